using System.Diagnostics;
using System.Runtime.InteropServices;
using Ragbrawl.Desktop;
using Ragbrawl.Game;

namespace Ragbrawl.Tests.BadInput;

/// <summary>
/// What the corpus of broken input runs on: a data folder and a content folder of its own, the
/// game's runner in this process, and the real executable in a process of its own for the cases
/// that could hang (a pipe where a file should be), which a time limit then ends.
/// </summary>
public abstract class CorpusKit : IDisposable
{
    protected readonly string Root = Directory.CreateTempSubdirectory("ragbrawl-broken-").FullName;
    protected string DataDir => Path.Combine(Root, "data");
    protected string PrefsFile => Path.Combine(DataDir, "prefs.json");
    protected string ContentDir => Path.Combine(Root, "content");

    public virtual void Dispose()
    {
        ContentFolder.Override = null;
        Log.CloseFile();
        Directory.Delete(Root, true);
    }

    /// <summary>The executable's command line and runner, in this process, on the corpus's data folder.</summary>
    protected (int code, string output, string error, HostRunner runner) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        HostRunner? runner = null;
        int code = HostCommandLine.Invoke([.. args, "--data-dir", DataDir], options => (runner = new HostRunner(options, o, e)).Run(), o, e);
        return (code, o.ToString(), e.ToString(), runner!);
    }

    /// <summary>
    /// The real executable, with the shipped content, on the corpus's data folder; null for a run
    /// that did not end within <paramref name="seconds"/>, which is then killed.
    /// </summary>
    protected (int code, string error)? RunProcess(string[] args, int seconds = 60)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ragbrawl.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(DataDir);
        using var game = Process.Start(info)!;
        var error = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(seconds * 1000))
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            return null;
        }
        return (game.ExitCode, error.Result);
    }

    /// <summary>
    /// <see cref="Run"/> within a time limit, for a case that could hang this process's runner
    /// (a pipe where content should be); null when it did not end in time.
    /// </summary>
    protected (int code, string output, string error, HostRunner runner)? RunWithin(int seconds, params string[] args)
    {
        var run = Task.Run(() => Run(args));
        return run.Wait(TimeSpan.FromSeconds(seconds)) ? run.Result : null;
    }

    protected string LogText => File.ReadAllText(Path.Combine(DataDir, DataPaths.LogFileName));

    /// <summary>A save as the game writes it, with the given entries (JSON members such as <c>"COIN": { "int": 5 }</c>).</summary>
    protected void WriteSave(string values)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(PrefsFile, $$"""{ "version": 1, "values": { {{values}} } }""");
    }

    /// <summary>
    /// A content folder of the corpus's own: the shipped mode catalogue and level files, each of
    /// which <paramref name="edit"/> may change (a file name and its text, or null to leave it out).
    /// </summary>
    protected void WriteContent(Func<string, string, string?>? edit = null)
    {
        ContentFolder.Override = null;
        var shipped = ContentFolder.Path;
        Directory.CreateDirectory(Path.Combine(ContentDir, "levels"));
        foreach (var source in Directory.GetFiles(Path.Combine(shipped, "levels"), "*.json").Append(Path.Combine(shipped, "modes.json")))
        {
            string name = Path.GetRelativePath(shipped, source);
            var text = File.ReadAllText(source);
            var edited = edit is null ? text : edit(name.Replace('\\', '/'), text);
            if (edited is not null) File.WriteAllText(Path.Combine(ContentDir, name), edited);
        }
        ContentFolder.Override = ContentDir;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Puts a pipe, or a link to a device, where a file should be.</summary>
    protected static void PutInTheWay(string path, string what)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        if (what == "a pipe") Assert.Equal(0, mkfifo(path, 0x1B6));
        else File.CreateSymbolicLink(path, what);
    }
}
