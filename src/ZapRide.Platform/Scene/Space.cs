namespace ZapRide.Platform.Scene;

/// <summary>Which axes a turn is made about: the object's own or the world's.</summary>
public enum Space
{
    Self,
    World,
}
