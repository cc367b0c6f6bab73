using System.Numerics;
using ZapRide.Platform.Input;

namespace ZapRide.Desktop.Input;

/// <summary>One line of an input script: something that happens just before frame <see cref="Frame"/> is run.</summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, Vector2 Position = default, Keys Key = Keys.None, float Seconds = 0f);
