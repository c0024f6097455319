#:property PublishAot=false
// Reads a Windows executable's header and resources, for the package check (run.sh): prints the
// subsystem, the resource types it carries and the product name and version its version resource
// gives. Run with: dotnet run WindowsExe.cs -- FILE.exe
using System.Reflection.PortableExecutable;
using System.Text;

using var stream = File.OpenRead(args[0]);
using var pe = new PEReader(stream);
var headers = pe.PEHeaders;
Console.WriteLine($"subsystem {headers.PEHeader!.Subsystem}");

var directory = headers.PEHeader.ResourceTableDirectory;
int sectionIndex = headers.GetContainingSectionIndex(directory.RelativeVirtualAddress);
if (directory.Size == 0 || sectionIndex < 0)
{
    Console.WriteLine("resources none");
    return;
}
var section = headers.SectionHeaders[sectionIndex];
byte[] data = pe.GetSectionData(section.VirtualAddress).GetContent().ToArray();
int root = directory.RelativeVirtualAddress - section.VirtualAddress;

// A resource directory: counts of named and numbered entries, then 8-byte entries; an offset with
// its top bit set leads to a lower directory, else to a leaf (data address, size).
IEnumerable<(int Id, int Offset)> Entries(int at)
{
    int count = BitConverter.ToUInt16(data, at + 12) + BitConverter.ToUInt16(data, at + 14);
    for (int i = 0; i < count; i++)
    {
        int entry = at + 16 + i * 8;
        yield return (BitConverter.ToInt32(data, entry), BitConverter.ToInt32(data, entry + 4) & 0x7FFFFFFF);
    }
}
byte[] FirstLeaf(int at)
{
    while (true)
    {
        var (_, offset) = Entries(at).First();
        int raw = BitConverter.ToInt32(data, at + 16 + 4);
        if (raw < 0) { at = root + offset; continue; }
        int leaf = root + offset;
        int address = BitConverter.ToInt32(data, leaf) - section.VirtualAddress;
        return data.AsSpan(address, BitConverter.ToInt32(data, leaf + 4)).ToArray();
    }
}

var types = Entries(root).ToList();
// 3 icon images, 14 an icon group (what Explorer shows), 16 the version.
Console.WriteLine("resources " + string.Join(" ", types.Select(t => t.Id switch { 3 => "icon", 14 => "icon-group", 16 => "version", 24 => "manifest", var id => id.ToString() })));
if (types.FirstOrDefault(t => t.Id == 16) is { Offset: > 0 } version)
{
    string text = Encoding.Unicode.GetString(FirstLeaf(root + version.Offset));
    string Value(string key)
    {
        int at = text.IndexOf(key + "\0", StringComparison.Ordinal);
        if (at < 0) return "";
        int start = at + key.Length + 1;
        while (start < text.Length && text[start] == '\0') start++;
        int end = text.IndexOf('\0', start);
        return text[start..end];
    }
    Console.WriteLine($"product {Value("ProductName")}");
    Console.WriteLine($"version {Value("ProductVersion")}");
}
