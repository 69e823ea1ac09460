namespace LootLegion.Game;

/// <summary>A content file the game cannot start with; the message names the file and the field.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
