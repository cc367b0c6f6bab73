namespace ZapRide.Platform.Scene;

/// <summary>
/// Components made ahead, while a level is built, for scripts that add them in play (a piece set loose gets a
/// rigid body): <see cref="GameObject.AddComponent{T}"/> takes one of these before it makes a new one. A
/// reserved component has never been attached, so it is in every way a new one.
/// </summary>
internal sealed class ComponentReserve
{
    // Spares a level left unused wait for the next one; past this many of a type, asking adds none.
    private const int MostKept = 64;

    private readonly Dictionary<Type, Stack<Component>> _spares = [];

    public void Add<T>(int count) where T : Component, new()
    {
        if (!_spares.TryGetValue(typeof(T), out Stack<Component>? spares))
            _spares[typeof(T)] = spares = new Stack<Component>(MostKept);
        for (int i = 0; i < count && spares.Count < MostKept; i++)
            spares.Push(new T());
    }

    public T? Take<T>() where T : Component =>
        _spares.TryGetValue(typeof(T), out Stack<Component>? spares) && spares.TryPop(out Component? spare) ? (T)spare : null;
}
