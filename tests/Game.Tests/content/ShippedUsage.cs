using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Kalvor.Tests.Content;

/// <summary>
/// Which engine and game types the shipped code names: read from the metadata of the shipped assemblies
/// (engine, game, desktop backend, executable), so a type counts as used when another type's base,
/// interfaces, fields, signatures, attributes or method bodies refer to it. A type's own members and
/// the compiler's helpers inside it do not count as a use of it.
/// </summary>
static class ShippedUsage
{
    static readonly Lazy<IReadOnlySet<string>> s_used = new(Scan);

    /// <summary>Full names (nested types with '+') of the types some other shipped type refers to.</summary>
    public static IReadOnlySet<string> Used => s_used.Value;

    /// <summary>
    /// Whether shipped code finds the type at run time without naming it: the read-ahead runs every
    /// warm-up of the game's assemblies.
    /// </summary>
    public static bool FoundByReflection(Type type) =>
        typeof(Kalvor.Engine.Content.IReadAheadWarmUp).IsAssignableFrom(type) && !type.IsInterface && !type.IsAbstract;

    /// <summary>Whether the shipped code uses the type, by name or by reflection.</summary>
    public static bool IsUsed(Type type) => Used.Contains(type.FullName!) || FoundByReflection(type);

    static IEnumerable<string> AssemblyPaths()
    {
        yield return typeof(Kalvor.Engine.Component).Assembly.Location;
        yield return typeof(Kalvor.Foundation.StaticState).Assembly.Location;
        // The test's own build configuration names the executable's output folder; the project file
        // builds the executable first.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var appBin = Path.Combine(ShippedTypes.RepositoryRoot, "src", "App", "bin", configuration);
        var app = Directory.Exists(appBin)
            ? Directory.EnumerateFiles(appBin, "Kalvor.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        Assert.True(app is not null, $"no built executable under {appBin}: build the solution first");
        yield return app!;
        yield return Path.Combine(Path.GetDirectoryName(app)!, "Engine.Desktop.dll");
    }

    static IReadOnlySet<string> Scan()
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in AssemblyPaths())
        {
            using var pe = new PEReader(File.OpenRead(path));
            new AssemblyScan(pe, used).Run();
        }
        return used;
    }

    sealed class AssemblyScan(PEReader pe, HashSet<string> used)
    {
        readonly MetadataReader _md = pe.GetMetadataReader();
        readonly NameCollector _names = new();
        string _user = "";

        public void Run()
        {
            foreach (var handle in _md.TypeDefinitions)
            {
                var type = _md.GetTypeDefinition(handle);
                _user = UserName(handle);
                Note(type.BaseType);
                foreach (var i in type.GetInterfaceImplementations()) Note(_md.GetInterfaceImplementation(i).Interface);
                Attributes(type.GetCustomAttributes());
                foreach (var p in type.GetGenericParameters())
                    foreach (var c in _md.GetGenericParameter(p).GetConstraints()) Note(_md.GetGenericParameterConstraint(c).Type);
                foreach (var f in type.GetFields())
                {
                    var field = _md.GetFieldDefinition(f);
                    Collect(field.DecodeSignature(_names, null));
                    Attributes(field.GetCustomAttributes());
                }
                foreach (var p in type.GetProperties()) Attributes(_md.GetPropertyDefinition(p).GetCustomAttributes());
                foreach (var e in type.GetEvents()) Note(_md.GetEventDefinition(e).Type);
                foreach (var m in type.GetMethods()) Method(_md.GetMethodDefinition(m));
            }
        }

        void Method(MethodDefinition method)
        {
            Collect(method.DecodeSignature(_names, null));
            Attributes(method.GetCustomAttributes());
            foreach (var p in method.GetParameters()) Attributes(_md.GetParameter(p).GetCustomAttributes());
            if (method.RelativeVirtualAddress == 0) return;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                foreach (var local in _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_names, null)) Collect(local);
            var il = body.GetILReader();
            while (il.RemainingBytes > 0)
            {
                var opCode = ReadOpCode(ref il);
                switch (OperandSize(opCode))
                {
                    case Operand.Token:
                        var token = il.ReadInt32();
                        // ldstr's operand is a text, not a type or member.
                        if (opCode != ILOpCode.Ldstr) Note(MetadataTokens.EntityHandle(token));
                        break;
                    case Operand.Switch: il.Offset += 4 * il.ReadInt32(); break;
                    case var size: il.Offset += (int)size; break;
                }
            }
        }

        void Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes) Note(_md.GetCustomAttribute(a).Constructor);
        }

        void Note(EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition: Add(FullName((TypeDefinitionHandle)handle)); break;
                case HandleKind.TypeReference: Add(FullName((TypeReferenceHandle)handle)); break;
                case HandleKind.TypeSpecification:
                    Collect(_md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_names, null)); break;
                case HandleKind.MethodDefinition:
                    Add(FullName(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType())); break;
                case HandleKind.FieldDefinition:
                    Add(FullName(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType())); break;
                case HandleKind.MemberReference:
                    var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                    Note(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) Collect(member.DecodeMethodSignature(_names, null));
                    else Collect(member.DecodeFieldSignature(_names, null));
                    break;
                case HandleKind.MethodSpecification:
                    var instantiation = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Note(instantiation.Method);
                    foreach (var argument in instantiation.DecodeSignature(_names, null)) Collect(argument);
                    break;
            }
        }

        void Collect(MethodSignature<ImmutableArray<string>> signature)
        {
            Collect(signature.ReturnType);
            foreach (var p in signature.ParameterTypes) Collect(p);
        }

        void Collect(ImmutableArray<string> names)
        {
            foreach (var name in names) Add(name);
        }

        void Add(string name)
        {
            if (name != _user) used.Add(name);
        }

        /// <summary>Compiler helpers (closures, iterators) act for the type they sit in.</summary>
        string UserName(TypeDefinitionHandle handle)
        {
            var type = _md.GetTypeDefinition(handle);
            while (_md.GetString(type.Name).Contains('<') && !type.GetDeclaringType().IsNil)
            {
                handle = type.GetDeclaringType();
                type = _md.GetTypeDefinition(handle);
            }
            return FullName(handle);
        }

        string FullName(TypeDefinitionHandle handle) => NameCollector.FullName(_md, handle);
        string FullName(TypeReferenceHandle handle) => NameCollector.FullName(_md, handle);
    }

    /// <summary>Decodes a signature into the full names of every type it mentions.</summary>
    sealed class NameCollector : ISignatureTypeProvider<ImmutableArray<string>, object?>
    {
        public static string FullName(MetadataReader md, TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            var name = md.GetString(type.Name);
            var outer = type.GetDeclaringType();
            if (!outer.IsNil) return FullName(md, outer) + "+" + name;
            var ns = md.GetString(type.Namespace);
            return ns.Length > 0 ? ns + "." + name : name;
        }

        public static string FullName(MetadataReader md, TypeReferenceHandle handle)
        {
            var type = md.GetTypeReference(handle);
            var name = md.GetString(type.Name);
            if (type.ResolutionScope.Kind == HandleKind.TypeReference)
                return FullName(md, (TypeReferenceHandle)type.ResolutionScope) + "+" + name;
            var ns = md.GetString(type.Namespace);
            return ns.Length > 0 ? ns + "." + name : name;
        }

        static readonly ImmutableArray<string> s_none = [];

        public ImmutableArray<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [FullName(reader, handle)];
        public ImmutableArray<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [FullName(reader, handle)];
        public ImmutableArray<string> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public ImmutableArray<string> GetGenericInstantiation(ImmutableArray<string> genericType, ImmutableArray<ImmutableArray<string>> typeArguments) =>
            genericType.AddRange(typeArguments.SelectMany(a => a));
        public ImmutableArray<string> GetArrayType(ImmutableArray<string> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<string> GetSZArrayType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetByReferenceType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetPointerType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetPinnedType(ImmutableArray<string> elementType) => elementType;
        public ImmutableArray<string> GetModifiedType(ImmutableArray<string> modifier, ImmutableArray<string> unmodifiedType, bool isRequired) => unmodifiedType;
        public ImmutableArray<string> GetFunctionPointerType(MethodSignature<ImmutableArray<string>> signature) =>
            signature.ReturnType.AddRange(signature.ParameterTypes.SelectMany(p => p));
        public ImmutableArray<string> GetGenericMethodParameter(object? context, int index) => s_none;
        public ImmutableArray<string> GetGenericTypeParameter(object? context, int index) => s_none;
        public ImmutableArray<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => s_none;
    }

    enum Operand { None = 0, Byte = 1, Short = 2, Int = 4, Long = 8, Token = -1, Switch = -2 }

    static ILOpCode ReadOpCode(ref BlobReader il)
    {
        var first = il.ReadByte();
        return first == 0xFE ? (ILOpCode)(0xFE00 | il.ReadByte()) : (ILOpCode)first;
    }

    static Operand OperandSize(ILOpCode code) => code switch
    {
        ILOpCode.Ldarg_s or ILOpCode.Ldarga_s or ILOpCode.Starg_s or ILOpCode.Ldloc_s or ILOpCode.Ldloca_s
            or ILOpCode.Stloc_s or ILOpCode.Ldc_i4_s or ILOpCode.Unaligned or ILOpCode.Br_s or ILOpCode.Brfalse_s
            or ILOpCode.Brtrue_s or ILOpCode.Beq_s or ILOpCode.Bge_s or ILOpCode.Bgt_s or ILOpCode.Ble_s
            or ILOpCode.Blt_s or ILOpCode.Bne_un_s or ILOpCode.Bge_un_s or ILOpCode.Bgt_un_s or ILOpCode.Ble_un_s
            or ILOpCode.Blt_un_s or ILOpCode.Leave_s => Operand.Byte,
        ILOpCode.Ldarg or ILOpCode.Ldarga or ILOpCode.Starg or ILOpCode.Ldloc or ILOpCode.Ldloca or ILOpCode.Stloc => Operand.Short,
        ILOpCode.Ldc_i4 or ILOpCode.Ldc_r4 or ILOpCode.Br or ILOpCode.Brfalse or ILOpCode.Brtrue or ILOpCode.Beq
            or ILOpCode.Bge or ILOpCode.Bgt or ILOpCode.Ble or ILOpCode.Blt or ILOpCode.Bne_un or ILOpCode.Bge_un
            or ILOpCode.Bgt_un or ILOpCode.Ble_un or ILOpCode.Blt_un or ILOpCode.Leave => Operand.Int,
        ILOpCode.Ldc_i8 or ILOpCode.Ldc_r8 => Operand.Long,
        ILOpCode.Switch => Operand.Switch,
        ILOpCode.Jmp or ILOpCode.Call or ILOpCode.Callvirt or ILOpCode.Calli or ILOpCode.Newobj or ILOpCode.Ldftn
            or ILOpCode.Ldvirtftn or ILOpCode.Ldfld or ILOpCode.Ldflda or ILOpCode.Stfld or ILOpCode.Ldsfld
            or ILOpCode.Ldsflda or ILOpCode.Stsfld or ILOpCode.Ldtoken or ILOpCode.Ldstr or ILOpCode.Box
            or ILOpCode.Unbox or ILOpCode.Unbox_any or ILOpCode.Castclass or ILOpCode.Isinst or ILOpCode.Newarr
            or ILOpCode.Ldelema or ILOpCode.Ldelem or ILOpCode.Stelem or ILOpCode.Ldobj or ILOpCode.Stobj
            or ILOpCode.Cpobj or ILOpCode.Initobj or ILOpCode.Sizeof or ILOpCode.Mkrefany or ILOpCode.Refanyval
            or ILOpCode.Constrained => Operand.Token,
        _ => Operand.None,
    };
}
