namespace ZapRide.Desktop;

/// <summary>
/// Paths given in the order written, each made a request with the frame given after it and before the next
/// path, or with none: "--screenshot a.png --screenshot-frame 10". A frame with no path of its own before it is refused.
/// </summary>
internal sealed class TimedPaths<TRequest>(string pathOption, string frameOption, Func<string, int?, TRequest> request)
{
    private readonly List<TRequest> _requests = [];

    /// <summary>The last path given, while no frame has followed it.</summary>
    private string? _untimed;

    public void AddPath(string path)
    {
        Close();
        _untimed = path;
    }

    public void TimeLast(int frame)
    {
        if (_untimed is null)
            throw new FormatException($"{frameOption} {frame} has no {pathOption} of its own before it.");
        _requests.Add(request(_untimed, frame));
        _untimed = null;
    }

    /// <summary>Every request, in the order its path was given; read once all options are.</summary>
    public List<TRequest> Requests()
    {
        Close();
        return _requests;
    }

    private void Close()
    {
        if (_untimed is not null)
            _requests.Add(request(_untimed, null));
        _untimed = null;
    }
}
