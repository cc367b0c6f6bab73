namespace ZapRide.Game.Encounters;

/// <summary>The tag that marks an encounter zone, shared by the rig, the level set-up, the content rules and the bot.</summary>
internal static class EncounterTags
{
    public const string Zone = "AI_TRIGGER";
}
