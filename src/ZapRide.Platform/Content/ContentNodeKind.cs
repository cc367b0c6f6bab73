/*
 * Tells whether a ContentNode's value sits in Text, Properties or Items.
 */
namespace ZapRide.Platform.Content;

public enum ContentNodeKind
{
    Object,
    Array,
    String,
    Number,
    Boolean,
    Null,
}
