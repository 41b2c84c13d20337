/*
 * Tests ReflectionUtility: resolving types by current or former name, creating instances, listing
 * inheriting types and limiting which libraries are searched. The former-name map, the
 * ignored-library list and the exception policy are static, so tests that change them must put
 * them back. The type cache is static too and is made anew when the ignored list is assigned,
 * which several tests rely on.
 */
using Meridel.Tests.Reflection.Fixtures;
using Meridel.Tests.Support;

namespace Meridel.Tests.Reflection;

[Collection(LogStaticsCollection.Name)]
public sealed class ReflectionUtilityTests : IDisposable
{
    /// <summary>
    /// The runtime library that holds System.Int32 and the collections, spelled out because a
    /// constructed generic name needs its library.
    /// </summary>
    private const string CoreLib = "System.Private.CoreLib";
    private readonly LogTestScope scope = new();

    /// <summary>
    /// The policy in Exceptions is static, so it is reset both before and after each test;
    /// otherwise the switch to "false" made in one test would carry over into the next.
    /// </summary>
    public ReflectionUtilityTests() => Exceptions.Reset();

    public void Dispose()
    {
        Exceptions.Reset();
        scope.Dispose();
    }

    /// <summary>
    /// Pairs a written name with the type it must give. Former names are replaced at any depth: in
    /// the Dictionary case the second argument is OldCrate of an OldGadget array, which becomes
    /// Crate&lt;Gadget[]&gt;. The library written after a name need not exist, as "X" and
    /// "No.Such.Library" show.
    /// </summary>
    public static TheoryData<string, Type> ResolvableNames => new()
    {
        { "Legacy.Widgets.OldGadget", typeof(Gadget) },
        { "Legacy.Widgets.OldGadget, Meridel.Tests", typeof(Gadget) },
        { "Legacy.Widgets.OldGadget[]", typeof(Gadget[]) },
        { "Legacy.Widgets.OldGadget[][]", typeof(Gadget[][]) },
        { "Legacy.Widgets.OldGadget[,]", typeof(Gadget[,]) },
        { $"System.Collections.Generic.List`1[[Legacy.Widgets.OldGadget, Meridel.Tests]], {CoreLib}", typeof(List<Gadget>) },
        { $"Legacy.Widgets.OldCrate`1[[System.Int32, {CoreLib}]], Meridel.Tests", typeof(Crate<int>) },
        { "Legacy.Widgets.Box`1[[Legacy.Widgets.OldGadget, X]][], Legacy", typeof(Crate<Gadget>[]) },
        {
            $"System.Collections.Generic.Dictionary`2[[System.String, {CoreLib}],[Legacy.Widgets.OldCrate`1[[Legacy.Widgets.OldGadget[], Meridel.Tests]], Meridel.Tests]], {CoreLib}",
            typeof(Dictionary<string, Crate<Gadget[]>>)
        },
        { "Meridel.Tests.Reflection.Fixtures.Gadget", typeof(Gadget) },
        { "Meridel.Tests.Reflection.Fixtures.Gadget, No.Such.Library", typeof(Gadget) },
        { "Meridel.Tests.Reflection.Fixtures.Crate`1", typeof(Crate<>) },
        { "System.Int32", typeof(int) },
    };

    [Theory]
    [MemberData(nameof(ResolvableNames))]
    public void GetTypeIncludingFormerNames_CurrentOrFormerName_ResolvesIncludingArraysAndGenericArguments(string name, Type expected)
    {
        Assert.Equal(expected, ReflectionUtility.GetTypeIncludingFormerNames(name));
    }

    /// <summary>
    /// Covers an empty name, an unknown type, an unknown type argument, two arguments for a class
    /// that takes one, and brackets left open. Malformed input is treated like an unknown name: the
    /// answer is null and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("No.Such.Type")]
    [InlineData("Legacy.Widgets.OldCrate`1[[No.Such.Type, X]], Meridel.Tests")]
    [InlineData("Legacy.Widgets.OldCrate`1[[System.Int32, System.Private.CoreLib],[System.Int32, System.Private.CoreLib]], Meridel.Tests")]
    [InlineData("Legacy.Widgets.OldCrate`1[[System.Int32")]
    [InlineData("Legacy.Widgets.OldGadget[")]
    public void GetTypeIncludingFormerNames_Unresolvable_NullWithoutRaising(string name)
    {
        Assert.Null(ReflectionUtility.GetTypeIncludingFormerNames(name));
        Assert.Empty(scope.BuiltIn.Lines);
    }

    [Fact]
    public void GetTypeIncludingFormerNames_GenericWithoutLibrary_ReportedThroughExceptionPolicy()
    {
        // The library inside the inner brackets belongs to System.Int32 only; the List name itself
        // has none after its closing bracket, and that is what gets reported.
        const string name = "System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib]]";
        var expected = $"Invalid type name exception for type '{name}'. Generic types names are required to have assembly name specified";

        var raised = Assert.Throws<ArgumentException>(() => ReflectionUtility.GetTypeIncludingFormerNames(name));
        Assert.StartsWith(expected, raised.Message);

        // From here the same problem is logged with a prefix instead of raised, and the caller
        // receives null.
        Exceptions.ApplySwitch("false");
        Assert.Null(ReflectionUtility.GetTypeIncludingFormerNames(name));
        Assert.Single(scope.BuiltIn.Texts, text => text!.StartsWith("Exception has not been thrown! " + expected));
    }

    [Fact]
    public void AddFormerTypeName_ByTypeAndByName_ResolvableUnderTheOldNameAndInsideGenerics()
    {
        try
        {
            // The library part is dropped when the name is registered: "Old.Ns.Thing, OldLib" is
            // found, and stored in the map, as "Old.Ns.Thing".
            ReflectionUtility.AddFormerTypeName("Old.Ns.Thing, OldLib", typeof(Widget));
            // The target may itself be a former name. OldGadget is resolved first, so Thing2 leads
            // to Gadget.
            Assert.True(ReflectionUtility.AddFormerTypeName("Old.Ns.Thing2", "Legacy.Widgets.OldGadget"));
            // A target that cannot be resolved answers false and registers nothing, which is why
            // the cleanup below has no entry for Thing3.
            Assert.False(ReflectionUtility.AddFormerTypeName("Old.Ns.Thing3", "No.Such.Type"));

            Assert.Equal(typeof(Widget), ReflectionUtility.GetTypeIncludingFormerNames("Old.Ns.Thing"));
            Assert.Equal(typeof(Crate<Gadget>), ReflectionUtility.GetTypeIncludingFormerNames("Legacy.Widgets.OldCrate`1[[Old.Ns.Thing2, X]], Meridel.Tests"));
            Assert.Null(ReflectionUtility.GetTypeIncludingFormerNames("Old.Ns.Thing3"));
            Assert.Equal(typeof(Widget), ReflectionUtility.FormerTypeNamesMap["Old.Ns.Thing"]);
            Assert.Equal(typeof(Gadget), ReflectionUtility.FormerTypeNamesMap["Legacy.Widgets.OldGadget"]);
        }
        finally
        {
            // The map outlives this test, so both added names are removed even when an assertion
            // fails.
            ReflectionUtility.RemoveFormerTypeName("Old.Ns.Thing");
            ReflectionUtility.RemoveFormerTypeName("Old.Ns.Thing2");
        }
    }

    [Fact]
    public void CreateInstance_ByNameOrType_UsesTheMatchingConstructor()
    {
        Assert.IsType<Gadget>(ReflectionUtility.CreateInstance("Legacy.Widgets.OldGadget"));
        Assert.Equal("default", Assert.IsType<Widget>(ReflectionUtility.CreateInstance(typeof(Widget))).Name);
        // The arguments choose the constructor: a string and an int select the two-parameter one,
        // while no arguments select the one that sets "default".
        var sized = Assert.IsType<Widget>(ReflectionUtility.CreateInstance("Meridel.Tests.Reflection.Fixtures.Widget", "big", 3));
        Assert.Equal(("big", 3), (sized.Name, sized.Size));
        Assert.IsType<Crate<int>>(ReflectionUtility.CreateInstance($"Legacy.Widgets.OldCrate`1[[System.Int32, {CoreLib}]], Meridel.Tests"));
        Assert.Null(ReflectionUtility.CreateInstance("No.Such.Type"));
    }

    [Fact]
    public void CreateInstance_ConstructorFailsOrNoneMatches_CallerSeesTheRealException()
    {
        // Assert.Throws demands the exact exception type, so a TargetInvocationException wrapped
        // around the constructor's own exception would fail here.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => ReflectionUtility.CreateInstance(typeof(Exploding))).Message);
        // Widget has no constructor that takes a single double.
        Assert.Throws<MissingMethodException>(() => ReflectionUtility.CreateInstance(typeof(Widget), 1.5));
    }

    /// <summary>
    /// Each row switches on one kind of result or adds an exclusion. The base type follows its own
    /// flag: with only includeInterfaces set, ISpecialTarget appears but IClickTarget does not. An
    /// exclusion removes the given type and those derived from it, so excluding ClickTargetBase
    /// also drops UrlTarget and StoreTarget, although StoreTarget implements ISpecialTarget as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, null, "DirectTarget StoreTarget UrlTarget")]
    [InlineData(true, false, false, null, "ClickTargetBase DirectTarget StoreTarget UrlTarget")]
    [InlineData(false, true, false, null, "DirectTarget IClickTarget StoreTarget UrlTarget")]
    [InlineData(false, false, true, null, "DirectTarget ISpecialTarget StoreTarget UrlTarget")]
    [InlineData(true, true, true, typeof(ClickTargetBase), "DirectTarget IClickTarget ISpecialTarget")]
    [InlineData(false, false, false, typeof(ISpecialTarget), "DirectTarget UrlTarget")]
    public void GetInheritingTypes_Flags_AdmitAbstractBaseAndInterfacesOnlyWhenAsked(
        bool includeAbstract, bool includeBaseType, bool includeInterfaces, Type? excluding, string expected)
    {
        var found = ReflectionUtility.GetInheritingTypes(typeof(IClickTarget), includeAbstract, includeBaseType, includeInterfaces, excluding);

        // Sorting by ordinal name keeps the comparison independent of the order in which types are
        // found.
        Assert.Equal(expected, string.Join(' ', found.Select(t => t.Name).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void GetInheritingTypes_OpenGenericBaseOrOtherAssembly_MatchesConstructedFormsAndLimitsTheSearch()
    {
        // IntHandler implements IHandler<int>, and asking for the open IHandler<> must match that
        // constructed form.
        Assert.Equal([typeof(IntHandler)], ReflectionUtility.GetInheritingTypes(typeof(IHandler<>)));
        Assert.Empty(ReflectionUtility.GetInheritingTypes(typeof(IClickTarget), customAssembly: typeof(Log).Assembly));
        Assert.Contains(typeof(StoreTarget), ReflectionUtility.GetInheritingTypes(typeof(IClickTarget), customAssembly: typeof(Gadget).Assembly));
    }

    [Fact]
    public void GetAllTypes_DefaultIgnoredList_ProgramLibrariesOnly()
    {
        var all = ReflectionUtility.GetAllTypes();

        Assert.Contains(typeof(Gadget), all);
        Assert.Contains(typeof(Log), all);
        // Types of the runtime and of the test framework are left out of the full list, yet the
        // lookup of "System.String" below still succeeds.
        Assert.DoesNotContain(typeof(string), all);
        Assert.DoesNotContain(typeof(FactAttribute), all);
        Assert.Equal(typeof(Gadget), ReflectionUtility.GetType("Meridel.Tests.Reflection.Fixtures.Gadget"));
        Assert.Equal(typeof(string), ReflectionUtility.GetType("System.String"));
    }

    [Fact]
    public void GetType_LibraryLoadedAfterTheCacheWasMade_NotSearchedUntilTheListIsSetAgain()
    {
        // Assigning the list to itself looks pointless but discards the cache. The lookup that
        // follows then fills it before the new library exists, which the rest of the test depends
        // on.
        ReflectionUtility.IgnoredAssemblies = ReflectionUtility.IgnoredAssemblies;
        Assert.Null(ReflectionUtility.GetType("Late.Arrival"));

        // Builds a library in memory, with a unique name so that repeated runs in one process do
        // not share one.
        var library = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(
            new System.Reflection.AssemblyName("LateLibrary" + Guid.NewGuid().ToString("N")),
            System.Reflection.Emit.AssemblyBuilderAccess.RunAndCollect);
        var module = library.DefineDynamicModule("Late");
        var late = module.DefineType("Late.Arrival", System.Reflection.TypeAttributes.Public).CreateType();
        // A name the type-name syntax must escape is found under its escaped full name.
        var odd = module.DefineType("Late.Odd,Name", System.Reflection.TypeAttributes.Public).CreateType();

        Assert.Null(ReflectionUtility.GetType("Late.Arrival"));
        Assert.DoesNotContain(late, ReflectionUtility.GetAllTypes());
        // Setting the list again is what makes the late library visible to both the lookup and the
        // full list.
        ReflectionUtility.IgnoredAssemblies = ReflectionUtility.IgnoredAssemblies;
        Assert.Same(late, ReflectionUtility.GetType("Late.Arrival"));
        Assert.Contains(late, ReflectionUtility.GetAllTypes());
        Assert.Same(odd, ReflectionUtility.GetType(odd.FullName!));
    }

    [Fact]
    public void IgnoredAssemblies_SetToSkipTheTestLibrary_ItsClassesNoLongerFound()
    {
        var original = ReflectionUtility.IgnoredAssemblies;
        try
        {
            ReflectionUtility.IgnoredAssemblies = [.. original, "Meridel.Tests"];

            Assert.False(ReflectionUtility.TryGetType("Meridel.Tests.Reflection.Fixtures.Gadget", out var type));
            Assert.Null(type);
            // A former name declared by an attribute disappears together with the class that
            // carries it.
            Assert.Null(ReflectionUtility.GetTypeIncludingFormerNames("Legacy.Widgets.OldGadget"));
            // Naming the library does not search past the list: only cached classes are candidates.
            Assert.Empty(ReflectionUtility.GetInheritingTypes(typeof(IClickTarget), customAssembly: typeof(Gadget).Assembly));
        }
        finally
        {
            // The list is static, so leaving it changed would hide this library's types from other
            // tests.
            ReflectionUtility.IgnoredAssemblies = original;
        }

        Assert.Equal(typeof(Gadget), ReflectionUtility.GetTypeIncludingFormerNames("Legacy.Widgets.OldGadget"));
    }
}
