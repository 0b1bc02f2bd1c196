namespace Lumora.Items;

/// <summary>The capacity of a money area as width × height × depth; only the product counts, the layout is the area's own.</summary>
public struct ItemResourceAreaSize
{
    public static readonly ItemResourceAreaSize Reception = new(5, 4, 10);
    public static readonly ItemResourceAreaSize CarPark = new(3, 3, 3);
    public static readonly ItemResourceAreaSize Room = new(2, 3, 4);

    public int Width;
    public int Height;
    public int Depth;

    public ItemResourceAreaSize(int width, int height, int depth)
    {
        Width = width;
        Height = height;
        Depth = depth;
    }

    public readonly int GetSize() => Width * Height * Depth;
}
