using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Blowback.Engine.Logging;

namespace Blowback.Engine.Audio;

/// <summary>
/// Keeps rendered recipes on disk, one file per recipe text and synthesiser version, so that the
/// next start reads samples instead of synthesising them. A damaged or foreign entry is ignored and
/// made again; every write goes to a temporary file that replaces the entry by rename. Each edit of
/// a recipe makes a new entry, so the folder is trimmed when the cache opens: the entries used
/// longest ago go first until the rest fit in the size given.
/// </summary>
public sealed class SoundCache
{
    /// <summary>The size the folder is trimmed to by default.</summary>
    public const long DefaultMaxBytes = 256L << 20;

    private const string EntryExtension = ".clip";
    private const string TempExtension = ".tmp";

    // Version 2: XXH128 keys and checks where SHA-256 stood. Version 3: each variant's scale, then
    // its 16-bit samples, as the clips keep them. Older entries miss and are rebuilt.
    private const int FormatVersion = 3;
    private const int HashBytes = 16;
    private const int HeaderBytes = 4 + 4 + 4 + HashBytes + 4 + 4;
    private static ReadOnlySpan<byte> Magic => "BBSC"u8;

    private readonly Log? _log;
    private int _hits;
    private int _misses;

    /// <summary>Uses <paramref name="folder"/> for the entries (made when first written); failures to write go to <paramref name="log"/>.</summary>
    public SoundCache(string folder, Log? log = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        Folder = folder;
        _log = log;
        Storage.CacheTrim.Trim(folder, "*" + EntryExtension, "*" + TempExtension, maxBytes, TimeSpan.FromHours(1));
    }

    /// <summary>The folder holding the entries.</summary>
    public string Folder { get; }

    /// <summary>Recipes served from disk so far.</summary>
    public int Hits => Volatile.Read(ref _hits);

    /// <summary>Recipes synthesised so far because no good entry was found.</summary>
    public int Misses => Volatile.Read(ref _misses);

    /// <summary>The recipe's clip from its entry, or rendered (and stored) when there is no good entry. Safe to call from several threads.</summary>
    public AudioClip GetOrRender(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var key = Key(recipe.SourceText);
        var path = EntryPath(key);
        if (TryRead(path, key, recipe, out var cached))
        {
            Interlocked.Increment(ref _hits);
            return cached;
        }
        Interlocked.Increment(ref _misses);
        var clip = SoundSynthesizer.Render(recipe);
        TryWrite(path, key, clip);
        return clip;
    }

    /// <summary>
    /// Renders and stores the recipe when it has no entry yet, keeping nothing in memory; a later
    /// <see cref="GetOrRender"/> reads it. An entry there is trusted until that read checks it.
    /// </summary>
    public void Store(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var key = Key(recipe.SourceText);
        var path = EntryPath(key);
        if (File.Exists(path))
        {
            return;
        }
        Interlocked.Increment(ref _misses);
        TryWrite(path, key, SoundSynthesizer.Render(recipe));
    }

    /// <summary>
    /// The content hash naming a recipe's entry: XXH128 of the synthesiser version and the recipe
    /// text. A fast hash, not a cryptographic one: only this program writes the folder.
    /// </summary>
    public static byte[] Key(string recipeText)
    {
        ArgumentNullException.ThrowIfNull(recipeText);
        return XxHash128.Hash(Encoding.UTF8.GetBytes($"synth {SoundSynthesizer.Version}\n{recipeText}"));
    }

    /// <summary>Where the entry for a key lives.</summary>
    internal string EntryPath(byte[] key) => Path.Combine(Folder, Convert.ToHexStringLower(key) + EntryExtension);

    /// <summary>The largest cache entry that is read; a larger one is rebuilt.</summary>
    public const long MaxEntryBytes = 256L << 20;

    private static bool TryRead(string path, byte[] key, SoundRecipe recipe, out AudioClip clip)
    {
        clip = null!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }
            bytes = Files.BoundedFile.ReadAllBytes(path, MaxEntryBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var variants = Decode(bytes, key, recipe);
        if (variants is null)
        {
            return false;
        }
        try
        {
            clip = AudioClip.FromStored(recipe.Id, variants);
        }
        catch (ArgumentException)
        {
            return false;
        }
        // Entries are trimmed oldest first, so a use makes an entry young again.
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return true;
    }

    /// <summary>The samples of a well-formed entry for this key and recipe, or null for anything else.</summary>
    private static PcmSamples[]? Decode(byte[] bytes, byte[] key, SoundRecipe recipe)
    {
        if (bytes.Length < HeaderBytes + HashBytes || !BitConverter.IsLittleEndian)
        {
            return null;
        }
        var span = bytes.AsSpan();
        var body = span[..^HashBytes];
        if (!XxHash128.Hash(body).AsSpan().SequenceEqual(span[^HashBytes..]))
        {
            return null;
        }
        if (!span[..4].SequenceEqual(Magic)
            || BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != FormatVersion
            || BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != SoundSynthesizer.Version
            || !span.Slice(12, HashBytes).SequenceEqual(key))
        {
            return null;
        }
        var count = BinaryPrimitives.ReadInt32LittleEndian(span[(12 + HashBytes)..]);
        var length = BinaryPrimitives.ReadInt32LittleEndian(span[(16 + HashBytes)..]);
        if (count != recipe.VariantCount || length <= 0 || (long)count * (sizeof(float) + ((long)length * sizeof(short))) != body.Length - HeaderBytes)
        {
            return null;
        }
        var scales = MemoryMarshal.Cast<byte, float>(body.Slice(HeaderBytes, count * sizeof(float)));
        var samples = MemoryMarshal.Cast<byte, short>(body[(HeaderBytes + (count * sizeof(float)))..]);
        var variants = new PcmSamples[count];
        for (var v = 0; v < count; v++)
        {
            if (PcmSamples.FromStored(samples.Slice(v * length, length).ToArray(), scales[v]) is not { } variant)
            {
                return null;
            }
            variants[v] = variant;
        }
        return variants;
    }

    private void TryWrite(string path, byte[] key, AudioClip clip)
    {
        var temp = $"{path}.{Guid.NewGuid():N}{TempExtension}";
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = Encode(key, clip);
            // No fsync: an entry torn by a power cut fails its check and is made again, and the
            // rename still keeps a reader from seeing a half-written file; a start that makes its
            // first scene's sounds would otherwise wait on the disk once per sound.
            // No lock on the new file: its name is ours alone, and a lock a starting child process
            // inherits for a moment would outlive the rename and turn the entry's readers away.
            using (var stream = Files.RegularFile.Open(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 4096))
            {
                stream.Write(bytes);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The clip is good without its entry; the next start renders it again.
            _log?.Error($"Sound cache: could not store {clip.Id} in {Folder}: {e.Message}");
            TryDelete(temp);
        }
    }

    private static byte[] Encode(byte[] key, AudioClip clip)
    {
        var sampleBytes = clip.VariantCount * (sizeof(float) + (clip.LengthSamples * sizeof(short)));
        var bytes = new byte[HeaderBytes + sampleBytes + HashBytes];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], SoundSynthesizer.Version);
        key.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[(12 + HashBytes)..], clip.VariantCount);
        BinaryPrimitives.WriteInt32LittleEndian(span[(16 + HashBytes)..], clip.LengthSamples);
        var offset = HeaderBytes;
        for (var v = 0; v < clip.VariantCount; v++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[offset..], clip.VariantSamples(v).Scale);
            offset += sizeof(float);
        }
        for (var v = 0; v < clip.VariantCount; v++)
        {
            var variantBytes = MemoryMarshal.AsBytes(clip.VariantSamples(v).Data.AsSpan());
            variantBytes.CopyTo(span[offset..]);
            offset += variantBytes.Length;
        }
        XxHash128.Hash(span[..offset], span[offset..]);
        return bytes;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
