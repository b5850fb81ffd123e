namespace Stonewood.Engine;

/// <summary>A private field that is scene data: copying a template copies it like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute { }

/// <summary>A public field that is working state: a copy starts with the field's initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WorkingFieldAttribute : Attribute { }
