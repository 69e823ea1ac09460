namespace LootLegion.Engine;

/// <summary>
/// What a curve drives: on the object at <see cref="Path"/> (slash path of child names below the
/// animator's object; empty for the object itself), the member <see cref="Member"/> of the component
/// whose type (or a base type) is named <see cref="Component"/>. Two pseudo components exist:
/// "Transform" with "localPosition.x", "localEulerAngles.y", "localScale.z" and so on, and "GameObject"
/// with "active" (above 0.5 shows the object). Vector and colour members take a suffix: ".x", ".y",
/// ".z", ".w" or ".r", ".g", ".b", ".a". Int members round, bool members are true above 0.5.
/// </summary>
public readonly record struct CurveBinding(string Path, string Component, string Member)
{
    public const string TransformComponent = "Transform";
    public const string GameObjectComponent = "GameObject";
    public const string ActiveMember = "active";

    public static CurveBinding Active(string path) => new(path, GameObjectComponent, ActiveMember);

    public override string ToString() => $"{(Path.Length == 0 ? "." : Path)}:{Component}.{Member}";
}
