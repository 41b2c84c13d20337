namespace Meridel;

/// <summary>Libraries the class search skips by default: the platform's base library, tools, test frameworks, serializers.</summary>
internal static class DefaultIgnoredAssemblies
{
    /// <summary>The simple library names.</summary>
    public static readonly string[] Names =
    [
        // Base class library
        "mscorlib", "netstandard", "System", "System.Core", "System.Private.CoreLib", "System.Runtime",
        "System.Collections", "System.Collections.Concurrent", "System.Collections.Immutable", "System.Linq",
        "System.Linq.Expressions", "System.Console", "System.Threading", "System.Threading.Thread",
        "System.Text.RegularExpressions", "System.Text.Encoding.Extensions", "System.Runtime.InteropServices",
        "System.Reflection.Emit", "System.Reflection.Metadata", "System.Memory", "System.Net.Http",
        "System.Net.Primitives", "System.Private.Uri", "System.Private.Xml", "System.Private.Xml.Linq",
        "System.Xml", "System.Data", "System.Data.Common", "System.Diagnostics.Process",
        "System.Diagnostics.StackTrace", "System.ComponentModel", "System.ComponentModel.Primitives",
        "System.ComponentModel.TypeConverter", "System.ObjectModel", "System.Runtime.Numerics",
        "System.Security.Cryptography", "Microsoft.CSharp", "Microsoft.Win32.Primitives",

        // Compilers, parsers, build and packaging tools
        "Microsoft.CodeAnalysis", "Microsoft.CodeAnalysis.CSharp", "Mono.Cecil", "NuGet.Frameworks",
        "Microsoft.Extensions.DependencyModel",

        // Test frameworks and benchmark harness
        "xunit.core", "xunit.assert", "xunit.abstractions", "xunit.execution.dotnet",
        "xunit.runner.visualstudio.testadapter", "xunit.runner.utility.netcoreapp10",
        "xunit.runner.reporters.netcoreapp10", "testhost", "Microsoft.TestPlatform.CoreUtilities",
        "Microsoft.TestPlatform.CommunicationUtilities", "Microsoft.TestPlatform.CrossPlatEngine",
        "Microsoft.TestPlatform.PlatformAbstractions", "Microsoft.VisualStudio.TestPlatform.ObjectModel",
        "Microsoft.VisualStudio.TestPlatform.Common", "Microsoft.VisualStudio.CodeCoverage.Shim",
        "BenchmarkDotNet", "BenchmarkDotNet.Annotations", "Perfolizer",

        // Serializers
        "Newtonsoft.Json", "System.Text.Json", "System.Runtime.Serialization.Primitives",

        // Window, physics and storage libraries under the engine
        "Raylib-cs", "Jitter2", "Microsoft.Data.Sqlite", "SQLitePCLRaw.core", "SQLitePCLRaw.batteries_v2",
        "SQLitePCLRaw.provider.e_sqlite3",
    ];
}
