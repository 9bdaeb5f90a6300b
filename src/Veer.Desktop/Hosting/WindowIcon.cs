using System.Numerics;
using Raylib_cs;
using Veer.Desktop.Rendering.Art;
using Veer.Desktop.Rendering.Geometry;
using Veer.Game.Scenes;
using Veer.Platform.Rendering;
using Color = Veer.Platform.Rendering.Color;

namespace Veer.Desktop.Hosting;

/// <summary>
/// The window's icon: the game's mark, light on the menu's pink in a rounded square, drawn in code at each size
/// window managers and task bars ask for, so none of them has to scale a picture made for another.
/// The mark's triangles are the ones the splash draws, filled here in memory.
/// </summary>
internal static class WindowIcon
{
    /// <summary>The sizes, in pixels a side, that title bars, task bars and switchers use.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The icon at <paramref name="size"/> pixels a side: RGBA bytes, row by row from the top, not premultiplied.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var mesh = new MeshBuilder { Placement = new Placement(new Vector2(size * 0.5f, size * 0.5f)) };
        var side = (float)size;
        mesh.FillRoundedRectangle(new Vector2(-side * 0.47f), new Vector2(side * 0.47f), side * 0.2f, Palette.Pink);
        // The mark reaches higher than low: a little lower, it sits in the middle, its ball clear of the corner.
        mesh.Placement = new Placement(new Vector2(size * 0.5f, size * 0.53f));
        IconArt.TryDraw(mesh, Shape.Logo, new Box(side * 0.8f, side * 0.8f), Palette.Piece);

        var pixels = new Vector4[size * size];
        var vertices = mesh.Vertices;
        for (var t = 0; t + 2 < vertices.Length; t += 3)
        {
            Fill(pixels, size, vertices[t], vertices[t + 1], vertices[t + 2]);
        }
        var bytes = new byte[size * size * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            // Kept premultiplied while filling; the window system wants straight colour.
            var a = p.W;
            var straight = a > 0f ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            bytes[i * 4] = ToByte(straight.X);
            bytes[i * 4 + 1] = ToByte(straight.Y);
            bytes[i * 4 + 2] = ToByte(straight.Z);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>The icon at every size in <see cref="Sizes"/>, in that order; needs no window, so it is drawn while the window opens.</summary>
    public static byte[][] RenderAll() => Array.ConvertAll(Sizes, Render);

    /// <summary>Gives the open window its icon, <paramref name="rendered"/> being <see cref="RenderAll"/>'s.</summary>
    public static unsafe void Apply(byte[][] rendered)
    {
        ArgumentNullException.ThrowIfNull(rendered);
        if (rendered.Length != Sizes.Length)
        {
            throw new ArgumentException($"{rendered.Length} icons for {Sizes.Length} sizes", nameof(rendered));
        }
        var handles = new System.Runtime.InteropServices.GCHandle[rendered.Length];
        var images = new Image[rendered.Length];
        try
        {
            for (var i = 0; i < rendered.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(rendered[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they need to live only for this call.
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Lays one triangle over the pixels whose centres it covers, its colours blended across it, premultiplied.</summary>
    private static void Fill(Vector4[] pixels, int size, MeshVertex a, MeshVertex b, MeshVertex c)
    {
        var area = Cross(b.Position - a.Position, c.Position - a.Position);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X))));
        var maxX = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y))));
        var maxY = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y))));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var wa = Cross(b.Position - p, c.Position - p) / area;
                var wb = Cross(c.Position - p, a.Position - p) / area;
                var wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f)
                {
                    continue;
                }
                var colour = Premultiplied(a.Color) * wa + Premultiplied(b.Color) * wb + Premultiplied(c.Color) * wc;
                ref var under = ref pixels[y * size + x];
                under = colour + under * (1f - colour.W);
            }
        }
    }

    private static Vector4 Premultiplied(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
