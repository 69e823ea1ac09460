namespace LootLegion.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size (<see cref="Image.SliceBorder"/>), edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only the <see cref="Image.FillAmount"/> share is drawn, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
