namespace ZapRide.Desktop.Tests.Audio;

/// <summary>The tests that listen to the game run alone, after the others: no other window then competes for the machine while a recording's frames are timed.</summary>
[CollectionDefinition(nameof(ListeningCollection), DisableParallelization = true)]
public sealed class ListeningCollection;
