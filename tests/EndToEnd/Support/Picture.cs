using Salvo.Engine.Textures;

namespace Salvo.EndToEnd.Support;

/// <summary>A decoded screenshot; (0, 0) is the top-left pixel.</summary>
public sealed class Picture
{
    private readonly Texture2D _texture;

    private Picture(Texture2D texture, string path)
    {
        _texture = texture;
        Path = path;
    }

    public string Path { get; }

    public int Width => _texture.Width;

    public int Height => _texture.Height;

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), "no picture at " + path);
        var texture = Texture2D.Decode(File.ReadAllBytes(path));
        Assert.True(texture is not null, path + " is not a PNG");
        return new Picture(texture!, path);
    }

    public Rgb this[int x, int y]
    {
        get
        {
            var p = _texture.GetPixel(x, y);
            return new Rgb(p.R / 255f, p.G / 255f, p.B / 255f);
        }
    }

    /// <summary>The channel-wise median of the (2r+1)² pixels around (x, y): robust against an edge or a stray pixel.</summary>
    public Rgb Median(int x, int y, int radius = 3)
    {
        var r = new List<float>();
        var g = new List<float>();
        var b = new List<float>();
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                var c = this[x + dx, y + dy];
                r.Add(c.R);
                g.Add(c.G);
                b.Add(c.B);
            }
        }
        r.Sort();
        g.Sort();
        b.Sort();
        return new Rgb(r[r.Count / 2], g[g.Count / 2], b[b.Count / 2]);
    }

    /// <summary>Mean x of the pixels that satisfy <paramref name="match"/>, and how many there are.</summary>
    public (float MeanX, int Count) Where(Func<Rgb, bool> match)
    {
        var sum = 0.0;
        var count = 0;
        for (var y = 0; y < Height; y += 2)
        {
            for (var x = 0; x < Width; x += 2)
            {
                if (match(this[x, y]))
                {
                    sum += x;
                    count++;
                }
            }
        }
        return (count == 0 ? float.NaN : (float)(sum / count), count);
    }

    /// <summary>Number of pixels of <paramref name="region"/> that satisfy <paramref name="match"/>.</summary>
    public int Count(PixelRect region, Func<Rgb, bool> match)
    {
        var count = 0;
        for (var y = region.Top; y < region.Bottom; y++)
        {
            for (var x = region.Left; x < region.Right; x++)
            {
                count += match(this[x, y]) ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>Number of distinct colours after quantising each channel to 5 bits.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += 2)
        {
            for (var x = 0; x < Width; x += 2)
            {
                var p = _texture.GetPixel(x, y);
                seen.Add(((p.R >> 3) << 10) | ((p.G >> 3) << 5) | (p.B >> 3));
            }
        }
        return seen.Count;
    }
}
