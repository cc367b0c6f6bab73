using System.Collections.Concurrent;
using System.Reflection;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation.Interface;

/// <summary>
/// An image that takes clicks: a press and release of pointer button 0 over it, firing on the release. A click
/// calls the public method <see cref="OnClickMethod"/> of the first component of <see cref="OnClickTarget"/>
/// that has one: without an argument, or with the one argument the scene gives in exactly one of
/// <see cref="OnClickFloat"/>, <see cref="OnClickInt"/>, <see cref="OnClickText"/> or <see cref="OnClickObject"/>.
/// The method is looked up on the first click and kept.
/// </summary>
public sealed class UiButton : UiImage
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> MethodCache = new();

    private GameObject? _onClickTarget;
    private string? _onClickMethod;
    private float? _onClickFloat;
    private int? _onClickInt;
    private string? _onClickText;
    private GameObject? _onClickObject;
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

    /// <summary>A number handed to a bound method taking a float, such as <c>Move(0.5)</c>.</summary>
    public float? OnClickFloat
    {
        get => _onClickFloat;
        set
        {
            _onClickFloat = value;
            ForgetBinding();
        }
    }

    /// <summary>A whole number handed to a bound method taking an int.</summary>
    public int? OnClickInt
    {
        get => _onClickInt;
        set
        {
            _onClickInt = value;
            ForgetBinding();
        }
    }

    /// <summary>A text handed to a bound method taking a string.</summary>
    public string? OnClickText
    {
        get => _onClickText;
        set
        {
            _onClickText = value;
            ForgetBinding();
        }
    }

    /// <summary>An object handed to a bound method taking a <see cref="GameObject"/>; copied with its tree like any reference.</summary>
    public GameObject? OnClickObject
    {
        get => _onClickObject;
        set
        {
            _onClickObject = value;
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

    /// <summary>Counts the click and calls the bound method; a binding that cannot be resolved is logged once, naming the method.</summary>
    public void Click()
    {
        World.Presentation.CountClick();
        if (_onClickTarget is null || string.IsNullOrEmpty(_onClickMethod))
            return;
        if (_call is null && !Resolve())
            return;
        World.Guard(_receiver!, _onClickMethod, _call!, static (_, call) => call());
    }

    internal override void OnCopiedFrom(Component original)
    {
        ForgetBinding();
        IsPressed = false;
    }

    /// <summary>The type of the argument the scene gives, null for none; more than one given is an error.</summary>
    private bool TryArgumentType(out Type? argumentType)
    {
        int given = (_onClickFloat is null ? 0 : 1) + (_onClickInt is null ? 0 : 1) + (_onClickText is null ? 0 : 1) + (_onClickObject is null ? 0 : 1);
        argumentType = _onClickFloat is not null ? typeof(float)
            : _onClickInt is not null ? typeof(int)
            : _onClickText is not null ? typeof(string)
            : _onClickObject is not null ? typeof(GameObject)
            : null;
        return given <= 1;
    }

    private bool Resolve()
    {
        if (!TryArgumentType(out Type? argumentType))
        {
            ReportBinding($"Button '{GameObject.Path}' gives more than one argument to '{_onClickMethod}'; give one of OnClickFloat, OnClickInt, OnClickText, OnClickObject.");
            return false;
        }
        IReadOnlyList<Component> components = _onClickTarget!.Components;
        for (int i = 0; i < components.Count; i++)
        {
            MethodInfo? method = MethodCache.GetOrAdd((components[i].GetType(), _onClickMethod!, argumentType), static key => FindMethod(key.Item1, key.Item2, key.Item3));
            if (method is null)
                continue;
            _receiver = components[i];
            _call = Bind(_receiver, method, argumentType);
            return true;
        }
        string taking = argumentType is null ? "parameterless" : $"one-argument ({argumentType.Name})";
        ReportBinding($"Button '{GameObject.Path}': no component of '{_onClickTarget.Path}' ({ComponentNames(components)}) has a public {taking} method '{_onClickMethod}'.");
        return false;
    }

    private Action Bind(Component receiver, MethodInfo method, Type? argumentType)
    {
        if (argumentType is null)
            return (Action)Delegate.CreateDelegate(typeof(Action), receiver, method);
        if (argumentType == typeof(float))
            return Bound((Action<float>)Delegate.CreateDelegate(typeof(Action<float>), receiver, method), _onClickFloat!.Value);
        if (argumentType == typeof(int))
            return Bound((Action<int>)Delegate.CreateDelegate(typeof(Action<int>), receiver, method), _onClickInt!.Value);
        if (argumentType == typeof(string))
            return Bound((Action<string>)Delegate.CreateDelegate(typeof(Action<string>), receiver, method), _onClickText!);
        return Bound((Action<GameObject>)Delegate.CreateDelegate(typeof(Action<GameObject>), receiver, method), _onClickObject!);
    }

    private static Action Bound<T>(Action<T> call, T argument) => () => call(argument);

    private static MethodInfo? FindMethod(Type type, string name, Type? argumentType)
    {
        Type[] parameters = argumentType is null ? Type.EmptyTypes : [argumentType];
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, parameters);
        return method is not null && method.ReturnType == typeof(void) ? method : null;
    }

    private void ReportBinding(string message)
    {
        if (_bindingReported)
            return;
        _bindingReported = true;
        World.Log.Error(message);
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
