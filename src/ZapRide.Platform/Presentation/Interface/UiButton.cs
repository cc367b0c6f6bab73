using System.Collections.Concurrent;
using System.Reflection;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation.Interface;

/// <summary>
/// An image that takes clicks: a press and release of pointer button 0 over it, firing on the release. A click
/// calls the public parameterless method <see cref="OnClickMethod"/> of the first component of
/// <see cref="OnClickTarget"/> that has one; the method is looked up on the first click and kept.
/// </summary>
public sealed class UiButton : UiImage
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private GameObject? _onClickTarget;
    private string? _onClickMethod;
    private Component? _receiver;
    private Action? _call;
    private bool _bindingReported;

    public GameObject? OnClickTarget
    {
        get => _onClickTarget;
        set
        {
            _onClickTarget = value;
            ForgetBinding();
        }
    }

    public string? OnClickMethod
    {
        get => _onClickMethod;
        set
        {
            _onClickMethod = value;
            ForgetBinding();
        }
    }

    /// <summary>A button that is not interactable is drawn but takes no clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by a press that began over it, for the renderer to show.</summary>
    public bool IsPressed { get; internal set; }

    public bool CanTakeClicks => Interactable && IsVisible;

    public void SetOnClick(GameObject target, string methodName)
    {
        OnClickTarget = target;
        OnClickMethod = methodName;
    }

    /// <summary>Calls the bound method as a click does; a binding that cannot be resolved is logged once, naming the method.</summary>
    public void Click()
    {
        if (_onClickTarget is null || string.IsNullOrEmpty(_onClickMethod))
            return;
        if (_call is null && !Resolve())
            return;
        World.Guard(_receiver!, _onClickMethod, _call!, static (_, call) => call());
    }

    internal override Component CloneOnto(GameObject target)
    {
        var copy = (UiButton)base.CloneOnto(target);
        copy.ForgetBinding();
        copy.IsPressed = false;
        return copy;
    }

    private bool Resolve()
    {
        IReadOnlyList<Component> components = _onClickTarget!.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Type type = components[i].GetType();
            MethodInfo? method = MethodCache.GetOrAdd((type, _onClickMethod!), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is { ReturnType: var r } m && r == typeof(void) ? m : null);
            if (method is null)
                continue;
            _receiver = components[i];
            _call = (Action)Delegate.CreateDelegate(typeof(Action), _receiver, method);
            return true;
        }
        if (!_bindingReported)
        {
            _bindingReported = true;
            World.Log.Error($"Button '{GameObject.Path}': no component of '{_onClickTarget.Path}' ({ComponentNames(components)}) has a public parameterless method '{_onClickMethod}'.");
        }
        return false;
    }

    private void ForgetBinding()
    {
        _receiver = null;
        _call = null;
        _bindingReported = false;
    }

    private static string ComponentNames(IReadOnlyList<Component> components)
    {
        var names = new string[components.Count];
        for (int i = 0; i < names.Length; i++)
            names[i] = components[i].GetType().Name;
        return names.Length == 0 ? "no components" : string.Join(", ", names);
    }
}
