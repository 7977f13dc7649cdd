using Salvo.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Hosting;

/// <summary>Saves what has been drawn so far this frame as a PNG (call before EndDrawing, while the back buffer holds the frame).</summary>
public static class Screenshot
{
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, full))
            {
                throw new IOException($"raylib could not write the screenshot '{full}'");
            }
        }
        finally
        {
            UnloadImage(image);
        }
        Log.Info("Screenshot: saved " + full);
    }
}
