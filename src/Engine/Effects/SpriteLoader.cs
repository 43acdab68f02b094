/*
 * Resolves a resource path to a .png file and reads only its header for the size. The sprite it
 * returns carries the path and size, with no pixels decoded. Bad paths, missing files and
 * unreadable headers are logged and give null.
 */
using System.Buffers.Binary;

namespace HeartRunner.Engine;

/// <summary>Loads image sprites by resource path ("Icons/coin" is Resources/Icons/coin.png); the size comes from the PNG header.</summary>
public static class SpriteLoader
{
    public static void Register(ResourceStore store, Logger log) =>
        store.RegisterLoader<Sprite>(path => Load(store, path, log));

    public static Sprite? Load(ResourceStore store, string path, Logger log)
    {
        string? file = store.ResolveFile(path, ".png");
        if (file is null)
        {
            log.Error($"Resource path '{path}' is not a valid resource path");
            return null;
        }
        if (!File.Exists(file))
        {
            log.Error($"Sprite '{path}' not found ({file})");
            return null;
        }
        try
        {
            Span<byte> head = stackalloc byte[24];
            using (FileStream fs = File.OpenRead(file))
                fs.ReadExactly(head);
            // After the 8-byte signature come a 4-byte chunk length, the type at 12, then width at
            // 16 and height at 20, big-endian.
            ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
                throw new InvalidDataException("not a PNG image");
            int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            // A header value above int.MaxValue reads as negative, so the lower bound refuses it
            // too.
            if (w is < 1 or > 16384 || h is < 1 or > 16384) throw new InvalidDataException($"unusable image size {w}x{h}");
            return Sprite.FromTexture(Path.GetFileNameWithoutExtension(file), path, w, h);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or EndOfStreamException or UnauthorizedAccessException)
        {
            log.Error($"Sprite {file} could not be read: {ex.Message}");
            return null;
        }
    }
}
