namespace LootLegion.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and components.
/// Created with <c>new GameObject(name)</c> it is inert: a template or a tree being built.
/// It becomes live when adopted by or instantiated into a <see cref="Scene"/>.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    internal readonly List<Component> components = [];
    internal bool activeSelf = true;
    internal int componentsVersion; // bumped on every add or remove, so a message walk notices
    private int layer;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>A free text tag designers use to find objects.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision and render layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0 to 31");
            if (layer == value) return;
            layer = value;
            Scene?.NotifyLayerChanged(this);
        }
    }

    public Transform Transform { get; }

    /// <summary>The live scene this object belongs to; null while inert (a template).</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>Live objects run their enable/disable steps at once; inert ones just keep the flag.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (Scene is not null && wasActive != ActiveInHierarchy) Scene.ApplyActiveChange(this, !wasActive);
    }

    public IReadOnlyList<Component> Components => components;

    public override string ToString() => Name;
}
