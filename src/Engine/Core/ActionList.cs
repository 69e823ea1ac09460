namespace LootLegion.Engine;

/// <summary>One designer binding: a method of a component, with an optional fixed argument.</summary>
public sealed class BoundAction(Component target, string method, object? argument = null, bool hasArgument = false)
{
    public Component Target { get; internal set; } = target;
    public string Method { get; } = method;
    public object? Argument { get; } = argument;
    public bool HasArgument { get; } = hasArgument || argument is not null;
}

/// <summary>
/// Actions bound at design time (a button press, an animation or scene event) to component methods.
/// Copies of a template bind to the copy's components. Listeners added from code are not copied.
/// </summary>
public sealed class ActionList
{
    internal readonly List<BoundAction> bindings = [];
    private readonly List<Action> listeners = [];

    public IReadOnlyList<BoundAction> Bindings => bindings;

    public ActionList Bind(Component target, string method)
    {
        bindings.Add(new BoundAction(target, method));
        return this;
    }

    public ActionList Bind(Component target, string method, object? argument)
    {
        bindings.Add(new BoundAction(target, method, argument, true));
        return this;
    }

    /// <summary>Nothing is bound or listening: invoking it does nothing.</summary>
    public bool IsEmpty => bindings.Count == 0 && listeners.Count == 0;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every binding whose component is alive, then every listener, in order.</summary>
    public void Invoke()
    {
        foreach (var b in bindings.ToArray())
        {
            if (!EngineObject.IsAlive(b.Target)) continue;
            var runtime = b.Target.GameObject.Scene?.Runtime;
            try
            {
                if (!MessageDispatch.Send(b.Target, b.Method, b.HasArgument ? b.Argument : null))
                    throw new MissingMethodException(b.Target.GetType().Name, b.Method);
            }
            // In a window a broken binding is logged and the rest still run; headless it fails the test.
            catch (Exception e) when (runtime is not null && runtime.ContainError(e, b.Target, $"bound action '{b.Method}'")) { }
        }
        foreach (var l in listeners.ToArray()) l();
    }

    internal ActionList CopyWith(Func<Component, Component> remap)
    {
        var copy = new ActionList();
        foreach (var b in bindings) copy.bindings.Add(new BoundAction(remap(b.Target), b.Method, b.Argument, b.HasArgument));
        return copy;
    }
}
