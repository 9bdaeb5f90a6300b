using System.Runtime.InteropServices;
using Veer.Desktop.Rendering.Art;
using Veer.Desktop.Rendering.Geometry;

namespace Veer.Desktop.Rendering;

/// <summary>
/// The triangles of each shape of a frame, kept by the shape's place in the frame's list of
/// commands. A command that asks for exactly what the same place asked for in the frame before
/// (the same shape, box, colour, placement and detail, to the bit) gets those triangles again
/// instead of being cut anew: most of a frame stands still, and cutting shapes into triangles is
/// most of the work the game adds to a window frame. The art depends on nothing else, so what is
/// drawn is the same either way. Each place keeps its list, so a steady frame allocates nothing.
/// </summary>
internal sealed class ShapeMeshes
{
    private readonly MeshBuilder mesh = new();
    private readonly List<Slot> slots = new();

    /// <summary>The triangles of <paramref name="command"/>, the <paramref name="index"/>th of its frame.</summary>
    public ReadOnlySpan<MeshVertex> For(int index, in DrawCommand command, float detail)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (slots.Count <= index)
        {
            slots.Add(new Slot());
        }
        var slot = slots[index];
        var key = new Key(command, detail);
        if (!slot.Filled || !slot.Key.Equals(key))
        {
            mesh.Clear();
            mesh.Placement = new Placement(command.Centre, command.Rotation, command.MirrorX, command.MirrorY);
            ShapeArt.Draw(mesh, command.Shape, command.Size, command.Color, detail);
            slot.Vertices.Clear();
            slot.Vertices.AddRange(mesh.Vertices);
            slot.Key = key;
            slot.Filled = true;
        }
        return CollectionsMarshal.AsSpan(slot.Vertices);
    }

    private sealed class Slot
    {
        public bool Filled { get; set; }

        public Key Key { get; set; }

        public List<MeshVertex> Vertices { get; } = new();
    }

    // Bits rather than float equality: -0 and +0, or two NaNs, are not the same input to the art.
    private readonly record struct Key(
        Platform.Rendering.Shape Shape,
        int SizeX,
        int SizeY,
        int R,
        int G,
        int B,
        int A,
        int CentreX,
        int CentreY,
        int Rotation,
        bool MirrorX,
        bool MirrorY,
        int Detail)
    {
        public Key(in DrawCommand c, float detail)
            : this(
                c.Shape,
                Bits(c.Size.X),
                Bits(c.Size.Y),
                Bits(c.Color.R),
                Bits(c.Color.G),
                Bits(c.Color.B),
                Bits(c.Color.A),
                Bits(c.Centre.X),
                Bits(c.Centre.Y),
                Bits(c.Rotation),
                c.MirrorX,
                c.MirrorY,
                Bits(detail))
        {
        }

        private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
    }
}
