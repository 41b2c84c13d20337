/*
 * Ties Java class names to C# state objects by giving the bridge lambdas for their constructors
 * and members. One main thread, with its uncaught-error handler, is built during registration and
 * captured by the lambdas, so Thread.currentThread and the main looper's getThread hand out the
 * same object. A throwable passed to that handler is recorded there and then reported through the
 * runtime.
 */
namespace Engine;

// java.lang and java.util classes: strings, arrays, the locale, throwables and the main thread's uncaught-error handler.
public static partial class AndroidSystem
{
    private static readonly string[] ThrowableClasses = ["java.lang.Throwable", "java.lang.Exception", "java.lang.RuntimeException"];

    private static void RegisterLanguage(NativeBridge bridge, EngineRuntime runtime)
    {
        bridge.Register<string>("java.lang.String")
            .Constructor(() => "")
            .Constructor((string text) => text)
            .Method("length", s => s.Length)
            .Method("toString", s => s);
        // A negative length is rejected before JavaArray allocates, because new object?[-1] would
        // raise a .NET OverflowException instead of the Java one; zero is valid and gives an empty
        // array.
        bridge.Register<JavaArray>("java.lang.reflect.Array")
            .Static("newInstance", (NativeClass component, int length) =>
                length >= 0
                    ? new JavaArray(component.Name, length)
                    : throw new JavaException("java.lang.NegativeArraySizeException", length.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Static("getLength", (JavaArray array) => array.Length);
        // getDefault builds a new locale per call, so a changed device language shows at the next
        // call while a locale already handed out keeps its values.
        bridge.Register<JavaLocale>("java.util.Locale")
            .Constructor((string language) => new JavaLocale(language, ""))
            .Constructor((string language, string country) => new JavaLocale(language, country))
            .Static("getDefault", () => new JavaLocale(runtime.Device.Language, runtime.Device.Country))
            .Method("getLanguage", l => l.Language)
            .Method("getCountry", l => l.Country)
            .Method("toString", l => l.ToString());
        // The names share one state type, so the captured className is what tells their instances
        // apart; the handler later reports the error under it.
        foreach (string name in ThrowableClasses)
        {
            string className = name;
            bridge.Register<JavaThrowable>(className)
                .Constructor(() => new JavaThrowable(className, null))
                .Constructor((string message) => new JavaThrowable(className, message))
                .Method("getMessage", t => t.Message);
        }
        var mainThread = new JavaThread("main", new JavaUncaughtExceptionHandler(runtime));
        bridge.Register<JavaThread>("java.lang.Thread")
            .Static("currentThread", () => mainThread)
            .Method("getName", t => t.Name)
            .Method("getUncaughtExceptionHandler", t => t.UncaughtExceptionHandler);
        var mainLooper = new JavaLooper(mainThread);
        bridge.Register<JavaLooper>("android.os.Looper")
            .Static("getMainLooper", () => mainLooper)
            .Method("getThread", l => l.Thread);
        bridge.Register<JavaUncaughtExceptionHandler>("java.lang.Thread$UncaughtExceptionHandler")
            .Method("uncaughtException", (JavaUncaughtExceptionHandler h, JavaThread t, JavaThrowable e) => h.UncaughtException(t, e));
    }
}
