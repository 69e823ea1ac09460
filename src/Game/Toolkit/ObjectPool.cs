using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Reuses hidden copies of templates instead of building new ones. A copy is free while it is hidden:
/// <see cref="Pool(GameObject)"/> hands it out hidden, the caller places and shows it, and hiding it
/// again returns it. The copies are children of the pool's object.
/// </summary>
public sealed class ObjectPool : Component
{
    public GameObject[] templates = [];
    public int noOfPreloadObjects = 20;
    public List<GameObject> list = [];
    public bool autoPreload = true;
    public int count;

    public GameObject? firstTemplate => templates.Length > 0 ? templates[0] : null;

    protected override void Awake()
    {
        if (autoPreload) PreloadObjects();
    }

    public void PreloadObjects()
    {
        list = [];
        foreach (var template in templates)
        {
            if (!template) continue;
            for (int i = 0; i < noOfPreloadObjects; i++) MakeCopy(template);
        }
        count = list.Count;
    }

    /// <summary>The first hidden copy of the template, or a new copy; null for no template.</summary>
    public GameObject? Pool(GameObject? template)
    {
        if (!template) return null;
        foreach (var copy in list)
            if (copy && !copy.ActiveSelf && copy.Name == template.Name) return copy;
        return MakeCopy(template);
    }

    public GameObject? Pool(int templateIndex) =>
        (uint)templateIndex < (uint)templates.Length ? Pool(templates[templateIndex]) : null;

    public GameObject? PoolRandomly() =>
        templates.Length == 0 ? null : Pool(templates[Runtime.Random.Range(0, templates.Length)]);

    public GameObject? PoolFirstTemplate() => Pool(firstTemplate);

    public void DestroyObject(GameObject obj)
    {
        list.Remove(obj);
        count = list.Count;
        Destroy(obj);
    }

    public void Remove(GameObject obj)
    {
        list.Remove(obj);
        count = list.Count;
    }

    public void DestroyObjects()
    {
        foreach (var copy in list) Destroy(copy);
        list.Clear();
        count = 0;
    }

    private GameObject MakeCopy(GameObject template)
    {
        // Hide the source while copying so the copy wakes hidden: its enabling steps run when first shown.
        bool wasActive = template.ActiveSelf;
        if (template.Scene is null) template.SetActive(false);
        var copy = Instantiate(template, Transform);
        if (template.Scene is null) template.SetActive(wasActive);
        copy.Name = template.Name;
        copy.SetActive(false);
        list.Add(copy);
        count = list.Count;
        return copy;
    }
}
