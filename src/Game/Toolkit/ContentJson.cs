using System.Text.Json.Serialization;

namespace LootLegion.Game;

/// <summary>
/// The level list's types described at compile time, so reading the largest content file builds no
/// serializer code by reflection at start-up. Only types whose every init-only property is required
/// belong here: compile-time metadata sets init-only properties through the constructor, so an optional
/// one left out of the file would arrive as zero instead of its default (a test holds that).
/// </summary>
[JsonSerializable(typeof(LevelListContent))]
internal sealed partial class ContentJson : JsonSerializerContext;
