using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Frame;

/// <summary>Calling scripts: registration, waking, and the isolation of a hook that throws.</summary>
public sealed partial class World
{
    private readonly HashSet<(Component, string)> _reportedFailures = [];

    /// <summary>Script calls that threw, counted every time; each script hook is logged the first time only.</summary>
    public long ExceptionCount { get; private set; }

    /// <summary>Calls a hook, logging the first failure of each component's hook and counting every one.</summary>
    internal void Guard(Component target, string hook, Action<Component> call)
    {
        try
        {
            call(target);
        }
        catch (Exception ex)
        {
            ReportFailure(target, hook, ex);
        }
    }

    internal void Guard<TArg>(Component target, string hook, TArg arg, Action<Component, TArg> call)
    {
        try
        {
            call(target, arg);
        }
        catch (Exception ex)
        {
            ReportFailure(target, hook, ex);
        }
    }

    internal void Register(Component component, bool awakeNow)
    {
        component.OnSceneEnter();
        if (component is not Behaviour script)
            return;
        _newScripts.Add(script);
        if (awakeNow)
            Wake(script);
    }

    /// <summary>An object just became active in the hierarchy: scripts below it that waited for that wake now.</summary>
    internal void WakeActivated(GameObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            if (obj.Components[i] is Behaviour script)
                Wake(script);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            GameObject child = obj.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
                WakeActivated(child);
        }
    }

    /// <summary>Awake runs once, when the script's object is first active in the hierarchy; until then it waits.</summary>
    private void Wake(Behaviour script)
    {
        if (script.Awoken || !script.GameObject.ActiveInHierarchy || script.GameObject.IsRemoved)
            return;
        script.Awoken = true;
        Guard(script, nameof(Behaviour.Awake), static b => ((Behaviour)b).Awake());
    }

    private void ReportFailure(Component target, string hook, Exception ex)
    {
        ExceptionCount++;
        // A fresh copy would be logged again; one remembered here as logged is never used again.
        target.GameObject.Copy?.Retire();
        if (_reportedFailures.Add((target, hook)))
            Log.Error($"{target.GetType().Name}.{hook} on '{target.GameObject.Path}' failed: {ex}");
    }
}
