namespace ZapRide.Platform.Content;

/// <summary>One "name": value pair of an object node; <see cref="Line"/> and <see cref="Column"/> point at the name.</summary>
public readonly record struct ContentProperty(string Name, int Line, int Column, ContentNode Value);
