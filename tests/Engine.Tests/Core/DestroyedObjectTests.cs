using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Core;

public sealed class DestroyedObjectTests
{
    private readonly Trace trace = new();

    [Fact]
    public void Every_holder_of_a_destroyed_reference_reads_it_as_empty()
    {
        using var host = Hosts.Loaded();
        var units = Enumerable.Range(0, 4).Select(i => host.Scene.Make<Probe>("unit" + i, trace)).ToList();
        var target = units[1];
        GameObject targetObject = target.GameObject;
        Transform targetTransform = target.Transform;
        EngineObject asBase = target;

        host.Scene.Destroy(targetObject);
        Assert.True(target != null); // scheduled, not yet gone
        host.Step();

        Assert.True(target == null);
        Assert.False(target != null);
        Assert.False(target);
        Assert.False(EngineObject.IsAlive(target));
        Assert.True(targetObject == null);
        Assert.True(targetTransform == null);
        Assert.True(asBase == null);
        Assert.True(target!.IsDestroyed);
        Assert.Equal(3, units.Count(u => u)); // a roster scan skips it
        Assert.Null(host.Scene.FindObjectsOfType<Probe>().FirstOrDefault(p => ReferenceEquals(p, target)));
        Assert.Null(host.Scene.Find("unit1"));
        // Two dead references are equal to each other and to null; a live one equals neither.
        Assert.True(target == (Probe?)null);
        Assert.True(units[1] == targetObject!.GetComponent<Probe>());
        Assert.False(units[0] == target);
    }

    [Fact]
    public void Helpers_ignore_destroyed_targets()
    {
        using var host = Hosts.Loaded();
        var a = host.Scene.Make<Probe>("a", trace);
        var b = host.Scene.Make<Probe>("b", trace);
        host.Scene.Destroy(b.GameObject);
        host.Step();
        a.Destroy(b.GameObject); // destroying again is a no-op
        host.Scene.Destroy(b);
        host.Step();
        Assert.Single(trace.Lines, "b:OnDestroy");
        Assert.Null(b.GameObject.GetComponent<Probe>());
        Assert.Empty(b.GameObject.GetComponents<Probe>());
    }

    public enum Fate { Never, Alive, Scheduled, Destroyed }

    // A scheduled destroy leaves the object in place until the frame ends, so it still counts.
    [Theory]
    [InlineData(Fate.Never, false)]
    [InlineData(Fate.Alive, true)]
    [InlineData(Fate.Scheduled, true)]
    [InlineData(Fate.Destroyed, false)]
    public void Every_check_and_the_null_forms_agree_on_whether_an_object_is_there(Fate fate, bool there)
    {
        using var host = Hosts.Loaded();
        var made = host.Scene.Make<Probe>("unit", trace);
        var fallback = host.Scene.Make<Probe>("fallback", trace);
        Probe? unit = fate == Fate.Never ? null : made;
        if (fate is Fate.Scheduled or Fate.Destroyed) host.Scene.Destroy(made.GameObject);
        if (fate == Fate.Destroyed) host.Step();

        Assert.Equal(there, EngineObject.IsAlive(unit));
        Assert.Equal(there, (bool)unit);
        Assert.Equal(there, unit != null);
        Assert.Same(there ? unit : null, EngineObject.Alive(unit));
        Assert.Equal(there ? "unit" : null, EngineObject.Alive(unit)?.Name);
        Assert.Same(there ? unit : fallback, EngineObject.Alive(unit) ?? fallback);
        Assert.Equal(there, EngineObject.Alive(unit) is { } live && ReferenceEquals(live, unit));
        // These read the object without '!' after the check: with warnings as errors they only build while
        // the checks tell the compiler what they found.
        Assert.Equal(there ? "unit" : "-", EngineObject.IsAlive(unit) ? unit.Name : "-");
        Assert.Equal(there ? "unit" : "-", unit ? unit.Name : "-");
        Assert.Equal(there ? "unit" : "-", unit && unit.other == null ? unit.Name : "-");
        Assert.Equal(there ? "unit" : "-", !unit ? "-" : unit.Name);
    }
}
