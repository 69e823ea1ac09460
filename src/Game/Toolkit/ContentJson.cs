using System.Text.Json.Serialization;

namespace LootLegion.Game;

/// <summary>
/// The content files' types described at compile time, so reading them at start-up builds no
/// serializer code by reflection. Every init-only property of these types must be required:
/// compile-time metadata sets init-only properties through the constructor, so an optional one left
/// out of the file would arrive as zero instead of its default (a test holds that); an optional field
/// is settable instead.
/// </summary>
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(UnitCatalogueContent))]
[JsonSerializable(typeof(LevelListContent))]
[JsonSerializable(typeof(ShopContent))]
internal sealed partial class ContentJson : JsonSerializerContext;
