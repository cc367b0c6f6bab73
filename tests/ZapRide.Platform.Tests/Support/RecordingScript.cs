/*
 * Every hook, and Ping and Pong too, goes through Note into one list, so a test can check the
 * order of calls across scripts by comparing entries such as "Hero.Update".
 */
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Tests.Support;

/// <summary>A script that writes each hook it receives into its world's journal, as "name.Hook".</summary>
public class RecordingScript : Behaviour
{

    public Action<RecordingScript>? OnUpdateDo { get; set; }

    protected internal override void Awake() => Note(nameof(Awake));

    protected internal override void Start() => Note(nameof(Start));

    protected internal override void Update()
    {
        // Noted before the action runs, so whatever the action causes to be recorded comes after
        // this entry.
        Note(nameof(Update));
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note(nameof(LateUpdate));

    protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));

    public void Ping() => Note(nameof(Ping));

    public void Pong() => Note(nameof(Pong));

    public void Later(string method, float delay) => Invoke(method, delay);

    private void Note(string hook) => World.Records.Get<Journal>().Entries.Add($"{Name}.{hook}");
}
