using Raylib_cs;

namespace HeartRunner.Desktop.Rendering;

/// <summary>Writes what has been drawn so far this frame as a PNG, at the path given.</summary>
public static unsafe class ScreenCapture
{
    /// <summary>Call after the frame's batch is drawn and before the buffers are swapped.</summary>
    public static void SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0) throw new IOException("the screen could not be encoded as PNG");
            try
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // Written beside the target and moved into place, so a reader never sees half a file.
                string temp = path + ".tmp";
                File.WriteAllBytes(temp, new ReadOnlySpan<byte>(data, size));
                try { File.Move(temp, path, overwrite: true); }
                catch
                {
                    // The target cannot take the file (a folder of that name, no rights): leave nothing behind.
                    File.Delete(temp);
                    throw;
                }
            }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
