using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation.Audio;

/// <summary>A voice on an object that plays one clip at a time; it falls silent when its object is hidden or removed.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _loop;
    private bool _playing;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; a change reaches a clip that is already playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_playing)
                World.Presentation.Audio.Backend.SetVolume(this, _volume);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
                return;
            _loop = value;
            if (_playing)
                World.Presentation.Audio.Backend.SetLoop(this, value);
        }
    }

    /// <summary>Starts playing whenever the source joins the scene or becomes live again.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip, in real time (slow motion does not stretch sound).</summary>
    public float Time { get; private set; }

    /// <summary>Plays the clip from its beginning; without a clip, or while the source is not live, nothing plays.</summary>
    public void Play()
    {
        if (Clip is null || !IsLive)
            return;
        _playing = true;
        Time = 0f;
        World.Presentation.Audio.Backend.Play(this, Clip, _volume, _loop);
    }

    public void Stop()
    {
        if (!_playing)
            return;
        _playing = false;
        World.Presentation.Audio.Backend.Stop(this);
    }

    internal override void OnSceneEnter()
    {
        World.Presentation.Audio.Sources.Add(this);
        if (PlayOnAwake)
            Play();
    }

    internal override void OnSceneExit()
    {
        Stop();
        World.Presentation.Audio.Sources.Remove(this);
    }

    internal override void OnLiveChanged()
    {
        if (!IsLive)
            Stop();
        else if (PlayOnAwake)
            Play();
    }

    internal override void OnCopiedFrom(Component original)
    {
        _playing = false;
        Time = 0f;
    }

    /// <summary>Moves the play position on; a clip that does not loop stops at its end.</summary>
    internal void Advance(float realDelta)
    {
        if (!_playing || Clip is null)
            return;
        Time += realDelta;
        float length = Clip.Length;
        if (Time < length)
            return;
        if (_loop && length > 0f)
            Time %= length;
        else
            Stop();
    }
}
