/*
 * Lists the uses of a type across the top-level folders of one project, working from the built
 * assembly's metadata and its PDB. Read opens both and hands them to a Walk, whose constructor
 * first maps outermost types to a home file. Arrows then goes through the type definitions,
 * setting _from and _file before each one, and WalkType and WalkMethod pass what they find to
 * Entity or, for signatures, to the Collector. Both lead to Used or UsedMethod, and from there to
 * Reached, which drops uses within one folder and repeats. The map has to be complete before the
 * walk starts, since a target missing from it is ignored.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Architecture;

/// <summary>One use of a type in another source folder of the same project.</summary>
public sealed record FolderArrow(string File, string Type, string FromFolder, string UsedType, string ToFolder)
{
    public override string ToString() => $"{File}: {Type} uses {UsedType} ({FromFolder} -> {ToFolder})";
}

/// <summary>
/// Reads a built assembly and its portable PDB and lists every place where a type uses a type from
/// another folder of its project: base types, interfaces, fields, signatures, attributes, locals and
/// the tokens of method bodies. The PDB tells which source file each type and method came from, so
/// the folders are the source tree's, whatever the namespaces say.
/// <para>
/// A partial type written in several folders (an engine type and the static entry point a facade
/// adds to it) belongs, as a type, to the lowest of them; a call of one of its methods reaches the
/// folder that method is written in, so a lower folder calling the higher part is still seen. Its
/// fields and signatures are read as the lowest folder's, which errs towards a fault, never past one.
/// </para>
/// </summary>
public static class FolderArrows
{
    // Roslyn records the files of types that have no method bodies (enums, interfaces) under this kind.
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>
    /// The arrows among the folders under <paramref name="projectFolder"/> (such as "src/Engine"); files elsewhere are left out.
    /// <paramref name="layerOf"/> ranks folders (lower is lower) to find the home of a type written in several.
    /// </summary>
    public static IReadOnlyList<FolderArrow> Read(string assemblyPath, string projectFolder, Func<string, int> layerOf)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        // The PDB must be a separate file beside the assembly with the same base name; when it is
        // missing, OpenRead throws and nothing is listed.
        using var pdbStream = File.OpenRead(Path.ChangeExtension(assemblyPath, ".pdb"));
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(pdbStream);
        var reader = pe.GetMetadataReader();
        var pdb = pdbProvider.GetMetadataReader();
        // The slashes at both ends make the match cover whole folder names: "src/Engine" becomes
        // "/src/Engine/", which is not found in "/src/EngineTools/A.cs".
        var projectRoot = "/" + projectFolder.Trim('/') + "/";
        // Arrows returns a filled list, not a lazy sequence, so the readers are no longer needed
        // when the usings close them on return.
        return new Walk(pe, reader, pdb, projectRoot, layerOf).Arrows();
    }

    private sealed class Walk
    {
        private readonly PEReader _pe;
        private readonly MetadataReader _md;
        private readonly MetadataReader _pdb;
        private readonly string _projectRoot;
        private readonly Func<string, int> _layerOf;
        /// <summary>
        /// Keyed by outermost type, with a path relative to the project folder. A type with no file
        /// in the project has no entry, so it is neither walked nor reported as a target.
        /// </summary>
        private readonly Dictionary<TypeDefinitionHandle, string> _fileOfType = new();
        private readonly Collector _collector;

        public Walk(PEReader pe, MetadataReader md, MetadataReader pdb, string projectRoot, Func<string, int> layerOf)
        {
            _pe = pe; _md = md; _pdb = pdb; _projectRoot = projectRoot; _layerOf = layerOf;
            _collector = new Collector(this);
            // Comes last because it reads through the fields set above, the project root and the
            // layer ranking included.
            FindFiles();
        }

        private void FindFiles()
        {
            var files = new List<string>();
            foreach (var type in _md.TypeDefinitions)
            {
                var outer = Outermost(type);
                // A nested type leads back to its outer type, which may be mapped already;
                // AddFiles has then gathered the nested types' files too.
                if (_fileOfType.ContainsKey(outer)) continue;
                files.Clear();
                AddFiles(outer, files);
                string? home = null;
                // The comparison is strict, so the first file found wins among equal ranks. With
                // Core ranked 0 and Facade 2, a type in "Facade/Clock.cs" and "Core/Clock.cs" gets
                // "Core/Clock.cs" as its home.
                foreach (var file in files)
                    if (InProject(file) && (home is null || _layerOf(FolderOf(file)) < _layerOf(FolderOf(home)))) home = file;
                if (home is not null) _fileOfType[outer] = home;
            }
        }

        // What a source generator writes under obj/ is part of the type it completes, not a folder.
        private static bool InProject(string file) => !file.StartsWith('/') && !file.StartsWith("obj/", StringComparison.Ordinal);

        /// <summary>
        /// Gathers files from the type's own debug record, from its methods and, by recursion, from
        /// its nested types. The same file may be added many times, which is harmless because
        /// FindFiles only looks for the lowest.
        /// </summary>
        private void AddFiles(TypeDefinitionHandle type, List<string> files)
        {
            foreach (var info in _pdb.GetCustomDebugInformation(type))
            {
                var cdi = _pdb.GetCustomDebugInformation(info);
                if (_pdb.GetGuid(cdi.Kind) != TypeDefinitionDocuments) continue;
                // The blob is a run of compressed integers, each the row number of a document,
                // with no count in front; it is read until no bytes remain.
                var blob = _pdb.GetBlobReader(cdi.Value);
                while (blob.RemainingBytes > 0) files.Add(DocumentPath(MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())));
            }
            var definition = _md.GetTypeDefinition(type);
            foreach (var method in definition.GetMethods())
                if (MethodFile(method) is { } file) files.Add(file);
            foreach (var nested in definition.GetNestedTypes()) AddFiles(nested, files);
        }

        /// <summary>
        /// Null for a method without sequence points, such as an abstract one; callers then fall
        /// back to the type's home file.
        /// </summary>
        private string? MethodFile(MethodDefinitionHandle method)
        {
            var info = _pdb.GetMethodDebugInformation(method.ToDebugInformationHandle());
            if (!info.Document.IsNil) return DocumentPath(info.Document);
            if (info.SequencePointsBlob.IsNil) return null;
            // The document is nil on the method itself when its sequence points span several
            // files; the first point that names one then decides.
            foreach (var point in info.GetSequencePoints())
                if (!point.Document.IsNil) return DocumentPath(point.Document);
            return null;
        }

        /// <summary>
        /// With the root "/src/Engine/", "C:\repo\src\Engine\Core\Clock.cs" becomes
        /// "Core/Clock.cs". A path outside the root keeps or gains a leading slash, which is the
        /// mark InProject rejects it by. The last match is used, so a checkout that itself lies
        /// below a "src/Engine" folder is still cut at the inner one.
        /// </summary>
        private string DocumentPath(DocumentHandle handle)
        {
            var path = _pdb.GetString(_pdb.GetDocument(handle).Name).Replace('\\', '/');
            var at = path.LastIndexOf(_projectRoot, StringComparison.Ordinal);
            return at < 0 ? "/" + path.TrimStart('/') : path[(at + _projectRoot.Length)..];
        }

        /// <summary>
        /// Closures and iterator state machines are nested types, so climbing to the top credits
        /// what they use to the type whose source holds them.
        /// </summary>
        private TypeDefinitionHandle Outermost(TypeDefinitionHandle type)
        {
            while (true)
            {
                var declaring = _md.GetTypeDefinition(type).GetDeclaringType();
                if (declaring.IsNil) return type;
                type = declaring;
            }
        }

        /// <summary>
        /// Only the first folder counts: "Core/Math/Vec.cs" gives "Core", and a file at the
        /// project's root gives ".".
        /// </summary>
        private static string FolderOf(string file)
        {
            var slash = file.IndexOf('/');
            return slash < 0 ? "." : file[..slash];
        }

        private string TypeName(TypeDefinitionHandle handle)
        {
            var type = _md.GetTypeDefinition(handle);
            var ns = _md.GetString(type.Namespace);
            var name = _md.GetString(type.Name);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        // The state of the one type being walked; the collector reports into it.
        private string _file = "";
        private TypeDefinitionHandle _from;
        /// <summary>
        /// The used name is not part of the key. Calls from one file to two methods of a type, both
        /// written in the same other folder, therefore give one arrow, named after the first one
        /// met.
        /// </summary>
        private readonly HashSet<(string, TypeDefinitionHandle, TypeDefinitionHandle, string)> _seen = new();
        private readonly List<FolderArrow> _arrows = new();

        /// <summary>
        /// A nested type counts as its outermost one, so a type's use of its own nested types is no
        /// arrow.
        /// </summary>
        internal void Used(TypeDefinitionHandle used)
        {
            var target = Outermost(used);
            if (target != _from && _fileOfType.TryGetValue(target, out var targetFile)) Reached(target, targetFile, TypeName(target));
        }

        // A method is where it is written, which for a type spread over folders may be above its home.
        private void UsedMethod(MethodDefinitionHandle handle)
        {
            var method = _md.GetMethodDefinition(handle);
            var target = Outermost(method.GetDeclaringType());
            if (!_fileOfType.TryGetValue(target, out var home)) return;
            // A method with no file, or one outside the project such as under obj/, counts as
            // written in the type's home.
            var file = MethodFile(handle) is { } written && InProject(written) ? written : home;
            // A type's call to itself is dropped only when the method sits in the home file. If
            // Clock's home is "Core/Clock.cs" and Start is written in "Facade/Clock.cs", a call to
            // Start from Core goes on and is reported as "Clock.Start", Core -> Facade.
            if (target == _from && file == home) return;
            Reached(target, file, file == home ? TypeName(target) : TypeName(target) + "." + _md.GetString(method.Name));
        }

        private void Reached(TypeDefinitionHandle target, string targetFile, string usedName)
        {
            var fromFolder = FolderOf(_file);
            var toFolder = FolderOf(targetFile);
            // The folder test runs first, so uses within one folder never enter _seen.
            if (fromFolder == toFolder || !_seen.Add((_file, _from, target, toFolder))) return;
            _arrows.Add(new FolderArrow(_file, TypeName(_from), fromFolder, usedName, toFolder));
        }

        public IReadOnlyList<FolderArrow> Arrows()
        {
            foreach (var handle in _md.TypeDefinitions)
            {
                // TypeDefinitions lists nested types as well, so WalkType does not descend into
                // them; each has its own turn here, under its outer type's name and home file.
                var outer = Outermost(handle);
                if (!_fileOfType.TryGetValue(outer, out var typeFile)) continue;
                _from = outer;
                _file = typeFile;
                WalkType(handle);
            }
            return _arrows;
        }

        private void WalkType(TypeDefinitionHandle handle)
        {
            var type = _md.GetTypeDefinition(handle);
            // Nil for an interface, which has no base type; Entity returns at once on nil.
            Entity(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) Entity(_md.GetInterfaceImplementation(i).Interface);
            Attributes(type.GetCustomAttributes());
            GenericParameters(type.GetGenericParameters());
            foreach (var f in type.GetFields())
            {
                var field = _md.GetFieldDefinition(f);
                // The decoded result is discarded: the call is made for the callbacks it triggers
                // in the collector, which report the types named. The null context is enough
                // because no callback reads it.
                field.DecodeSignature(_collector, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties())
            {
                var property = _md.GetPropertyDefinition(p);
                property.DecodeSignature(_collector, null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var e in type.GetEvents()) Entity(_md.GetEventDefinition(e).Type);
            var typeFile = _file;
            foreach (var m in type.GetMethods())
            {
                // What a method uses is counted from the file it is written in, so the part of a
                // type in a higher folder may use that folder freely. Reached reads _file, so it
                // must be set before WalkMethod runs.
                _file = MethodFile(m) is { } file && InProject(file) ? file : typeFile;
                WalkMethod(m);
            }
            _file = typeFile;
        }

        private void WalkMethod(MethodDefinitionHandle handle)
        {
            var method = _md.GetMethodDefinition(handle);
            method.DecodeSignature(_collector, null);
            Attributes(method.GetCustomAttributes());
            GenericParameters(method.GetGenericParameters());
            foreach (var p in method.GetParameters()) Attributes(_md.GetParameter(p).GetCustomAttributes());
            // Abstract and extern methods have no IL to read; their signature, attributes and
            // constraints have been counted by now.
            if (method.RelativeVirtualAddress == 0) return;
            var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_collector, null);
            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                int code = il.ReadByte();
                // The byte 0xFE opens a two-byte opcode: ceq is FE 01, which gives 0xFE01, or -511
                // once cast to short, the form in which OpCode.Value holds it.
                if (code == 0xFE) code = 0xFE00 | il.ReadByte();
                var operand = OperandTypes.TryGetValue((short)code, out var kind) ? kind : OperandType.InlineNone;
                switch (operand)
                {
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType:
                        // The token may name a type, a field or a method, whichever the
                        // instruction takes; Entity sorts them by kind.
                        Entity(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    case OperandType.InlineSwitch:
                        il.Offset += 4 * il.ReadInt32();
                        break;
                    default:
                        // These operands name no type by themselves (branch targets, constants,
                        // variable indexes, strings), so they are skipped by size, unread.
                        il.Offset += OperandSize(operand);
                        break;
                }
            }
        }

        private void GenericParameters(GenericParameterHandleCollection parameters)
        {
            // A constraint is a use too: "where T : Clock" reaches Clock even if no member
            // mentions it.
            foreach (var g in parameters)
                foreach (var c in _md.GetGenericParameter(g).GetConstraints())
                    Entity(_md.GetGenericParameterConstraint(c).Type);
        }

        private void Attributes(CustomAttributeHandleCollection attributes)
        {
            // An attribute is recorded by its constructor, so one declared in this assembly
            // arrives in UsedMethod as a method definition.
            foreach (var a in attributes) Entity(_md.GetCustomAttribute(a).Constructor);
        }

        /// <summary>
        /// Resolves a handle to the types behind it, recursing where one handle wraps another.
        /// Kinds without a case fall through silently, among them TypeReference, which is how types
        /// of other assemblies appear.
        /// </summary>
        internal void Entity(EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Used((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_collector, null);
                    break;
                case HandleKind.MethodDefinition:
                    UsedMethod((MethodDefinitionHandle)handle);
                    break;
                case HandleKind.FieldDefinition:
                    Used(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    // A member of a constructed generic type has a type specification as its
                    // parent, so this step also reaches the type arguments: a call on List<Clock>
                    // counts as a use of Clock.
                    Entity(_md.GetMemberReference((MemberReferenceHandle)handle).Parent);
                    break;
                case HandleKind.MethodSpecification:
                    var instantiation = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Entity(instantiation.Method);
                    // The method alone does not show its type arguments; decoding the
                    // instantiation makes Create<Clock>() count as a use of Clock.
                    instantiation.DecodeSignature(_collector, null);
                    break;
            }
        }
    }

    /// <summary>
    /// Built once by reflection from the static fields of OpCodes and keyed by the signed 16-bit
    /// value, so two-byte opcodes have negative keys.
    /// </summary>
    private static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields()
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// Sizes in bytes. The default of 4 serves long branch targets, 32-bit integers and floats, and
    /// the tokens of strings and signatures.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    // Decodes signatures only for what they name; the decoded "type" itself is never used.
    private sealed class Collector(Walk walk) : ISignatureTypeProvider<int, object?>
    {
        /// <summary>
        /// The decoder calls this for a definition at any depth of a signature, so
        /// Dictionary&lt;string, Clock[]&gt; reports Clock.
        /// </summary>
        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            walk.Used(handle);
            return 0;
        }

        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            // Entity decodes the specification with this same collector, so the types inside it
            // are reported in their turn.
            walk.Entity(handle);
            return 0;
        }

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;
        /// <summary>
        /// The composite shapes have nothing to add: the decoder visits the parts before the whole,
        /// so for Clock[] the element has gone through GetTypeFromDefinition before GetSZArrayType
        /// is called.
        /// </summary>
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
    }
}
