using Stonewood.Engine;
using Stonewood.Engine.Storage;

namespace Stonewood.Desktop.Dev;

public static class Gallery
{
    public static Runtime CreateRuntime(IPrefs prefs)
    {
        var rt = new Runtime(prefs);
        return rt;
    }
}
