using System.Runtime.InteropServices;
using System.IO.Hashing;
using Halvorine.Engine.Core;

namespace Halvorine.Desktop.UI;

/// <summary>
/// A font file as the atlases need it: its hash (what a kept atlas is checked against) and its bytes,
/// read again each time an atlas is rasterised and freed straight after, outside the managed heap.
/// Text layout needs only the tables it reads once (<see cref="TrueTypeInfo"/>), so the file's
/// megabytes (4 of them the wide fallback, which most rides never draw from) are not held for the
/// whole ride, nor left behind as garbage nothing would collect.
/// </summary>
sealed unsafe class FontSource
{
    readonly string? path;
    readonly byte[]? bytes;

    FontSource(string? path, byte[]? bytes, byte[] hash)
    {
        this.path = path;
        this.bytes = bytes;
        this.hash = hash;
    }

    /// <summary>The file's 128-bit hash as it was first read.</summary>
    public byte[] hash { get; }

    /// <summary>A source over bytes already in memory, kept (tests, and fonts not read from a file).</summary>
    public static FontSource Of(byte[] data, out TrueTypeInfo info)
    {
        info = TrueTypeInfo.Read(data);
        return new FontSource(null, data, XxHash128.Hash(data));
    }

    /// <summary>Reads the file once for its tables and hash; null (and why) when it cannot be read.</summary>
    public static FontSource? Open(string path, out TrueTypeInfo info, out string why)
    {
        TrueTypeInfo? read = null;
        byte[]? hash = null;
        why = Read(path, data =>
        {
            read = TrueTypeInfo.Read(data);
            hash = XxHash128.Hash(data);
            return true;
        }, out _);
        info = read ?? TrueTypeInfo.Read([]);
        return hash == null ? null : new FontSource(path, null, hash);
    }

    /// <summary>
    /// Runs <paramref name="use"/> over the file's bytes, which are freed when it returns; default when
    /// the file can no longer be read (logged) or no longer matches its hash.
    /// </summary>
    public T? With<T>(Func<ReadOnlySpan<byte>, T> use)
    {
        if (bytes != null) return use(bytes);
        T? result = default;
        string why = Read(path!, data =>
        {
            if (!XxHash128.Hash(data).AsSpan().SequenceEqual(hash)) return false;
            result = use(data);
            return true;
        }, out bool matched);
        if (why.Length > 0) Log.Error($"Font {path} could not be read again ({why}); its new characters will not show");
        else if (!matched) Log.Error($"Font {path} changed on disk since the start; its new characters will not show");
        return result;
    }

    /// <summary>Reads the whole file into memory of our own; "" when read, else why not.</summary>
    static string Read(string path, Func<ReadOnlySpan<byte>, bool> use, out bool used)
    {
        used = false;
        byte* data = null;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            if (length > int.MaxValue) return "it is too large";
            data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
            var span = new Span<byte>(data, (int)length);
            int at = 0;
            while (at < span.Length)
            {
                int n = RandomAccess.Read(handle, span[at..], at);
                if (n <= 0) return "it was cut short while being read";
                at += n;
            }
            used = use(span);
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            if (data != null) NativeMemory.Free(data);
        }
    }
}
