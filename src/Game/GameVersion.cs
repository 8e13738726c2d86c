using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;

namespace Ragline;

/// <summary>The game's version and the hash of the content a recorded fight depends on.</summary>
public static class GameVersion
{
    /// <summary>The version set once for the whole repo (the build's Version property).</summary>
    public static string Version { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>What the title bar and the options screen show.</summary>
    public static string Title => $"Ragline {Version}";

    static readonly Lazy<string> contentHash = new(() => HashOf(typeof(GameVersion).Assembly, typeof(Jitter2.World).Assembly));

    /// <summary>16 hex digits over the compiled game and its physics: the IL of every method, the constant data that
    /// static arrays start from, and the string literals, of the game assembly and Jitter2. Any change to the
    /// code, its tuning or its catalogue changes it; a new comment, the version number or how the build is packaged
    /// (ReadyToRun, trimming of other assemblies, self-contained) does not, so a replay can tell whether it is
    /// being played by the same rules. "unknown" when an assembly cannot be read from disk.</summary>
    public static string ContentHash => contentHash.Value;

    /// <summary>The hash over these assemblies, in the order given.</summary>
    public static string HashOf(params Assembly[] assemblies)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in assemblies)
        {
            if (string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location)) return "unknown";
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new PEReader(stream);
            AddAssembly(hash, pe);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 8));
    }

    static void AddAssembly(IncrementalHash hash, PEReader pe)
    {
        var md = pe.GetMetadataReader();
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(md.GetString(md.GetAssemblyDefinition().Name)));

        // Method bodies whole: header, IL and exception clauses. Tokens in the IL are stable for the same source.
        foreach (var handle in md.MethodDefinitions)
        {
            int rva = md.GetMethodDefinition(handle).RelativeVirtualAddress;
            if (rva == 0) continue;
            int size = pe.GetMethodBody(rva).Size;
            hash.AppendData(pe.GetSectionData(rva).GetContent(0, size).AsSpan());
        }

        // The data static arrays are initialised from (tables of tuning numbers live here, not in the IL).
        foreach (var handle in md.FieldDefinitions)
        {
            var field = md.GetFieldDefinition(handle);
            if ((field.Attributes & FieldAttributes.HasFieldRVA) == 0) continue;
            int size = FieldDataSize(md, field);
            if (size <= 0) continue;
            hash.AppendData(pe.GetSectionData(field.GetRelativeVirtualAddress()).GetContent(0, size).AsSpan());
        }

        // String literals: an ldstr in the IL only names its place in this heap.
        var strings = pe.GetMetadata().GetContent(md.GetHeapMetadataOffset(HeapIndex.UserString), md.GetHeapSize(HeapIndex.UserString));
        hash.AppendData(strings.AsSpan());
    }

    static int FieldDataSize(MetadataReader md, FieldDefinition field)
    {
        var blob = md.GetBlobReader(field.Signature);
        blob.ReadSignatureHeader();
        return blob.ReadSignatureTypeCode() switch
        {
            SignatureTypeCode.Boolean or SignatureTypeCode.SByte or SignatureTypeCode.Byte => 1,
            SignatureTypeCode.Int16 or SignatureTypeCode.UInt16 or SignatureTypeCode.Char => 2,
            SignatureTypeCode.Int32 or SignatureTypeCode.UInt32 or SignatureTypeCode.Single => 4,
            SignatureTypeCode.Int64 or SignatureTypeCode.UInt64 or SignatureTypeCode.Double => 8,
            SignatureTypeCode.TypeHandle => blob.ReadTypeHandle() is { Kind: HandleKind.TypeDefinition } type
                ? md.GetTypeDefinition((TypeDefinitionHandle)type).GetLayout().Size
                : 0,
            _ => 0,
        };
    }
}
