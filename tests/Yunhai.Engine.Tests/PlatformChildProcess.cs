using System.Diagnostics;
using Yunhai.Engine.Platform;

/// <summary>
/// Lets this test assembly serve as its own child process: started with DOTNET_STARTUP_HOOKS naming this
/// assembly, the runtime calls <see cref="Initialize"/> before the (empty) entry point, and the variable below
/// chooses the work. Without the variable the hook does nothing.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(Yunhai.Engine.Tests.PlatformChild.ChurnFolderVariable) is { } folder)
            Yunhai.Engine.Tests.PlatformChild.CommitForever(folder);
    }
}

namespace Yunhai.Engine.Tests
{
    static class PlatformChild
    {
        public const string ChurnFolderVariable = "YUNHAI_TEST_PREFERENCES_CHURN";
        public const int ChurnKeys = 200;

        public static string StateText(int n, int key) => $"state {n} of key {key} " + new string('x', 40);

        /// <summary>Commits state n+1, n+2, ... until killed, printing each number once it is on disk.</summary>
        public static void CommitForever(string folder)
        {
            var preferences = Preferences.Open(folder);
            var n = preferences.GetInt("n");
            while (true)
            {
                n++;
                for (var k = 0; k < ChurnKeys; k++) preferences.SetString("k" + k, StateText(n, k));
                preferences.SetInt("n", n);
                preferences.Save();
                Console.Out.WriteLine(n);
            }
        }

        /// <summary>Starts this assembly as a child process running the startup hook with <paramref name="environment"/>.</summary>
        public static Process Start(IReadOnlyDictionary<string, string> environment)
        {
            var assembly = typeof(PlatformChild).Assembly.Location;
            var psi = new ProcessStartInfo(DotnetHost())
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(assembly);
            psi.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
            foreach (var (name, value) in environment) psi.Environment[name] = value;
            return Process.Start(psi)!;
        }

        static string DotnetHost()
        {
            if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
            var self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }
}
