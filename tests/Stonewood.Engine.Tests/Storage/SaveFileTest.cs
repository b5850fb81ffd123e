namespace Stonewood.Engine.Tests.Storage;

/// <summary>Tests of the store on a real file: a fresh folder each, the save file's place in it, and raw edits of that file.</summary>
public abstract class SaveFileTest : IDisposable
{
    private protected readonly TempFolder folder = new();
    protected string DbPath => folder.File("progress.db");

    /// <summary>Runs a statement on the save file behind the store's back.</summary>
    protected void Execute(string sql) => RawSql.Execute(DbPath, sql);

    public void Dispose() => folder.Dispose();
}
