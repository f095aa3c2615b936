/*
 * Drives FileWatch by hand against real files in a temporary folder, calling Poll where a running
 * program would wait. Watch takes the files' present state as the starting point, the first Poll
 * after a change holds it back, and the next one tells it if the file hasn't changed again. xUnit
 * makes a new instance of the class for each case, so the folder and the write counter are never
 * shared, and Dispose removes the folder.
 */
using Sortie.Engine.Content;

namespace Sortie.Engine.Tests.Content;

/// <summary>Polling files: a change is told once, after it held still for a poll, whatever shape it took (an edit, a half-written save, a delete, a new file).</summary>
public sealed class FileWatchTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sortie-watch").FullName;
    /// <summary>
    /// Counts the writes of this test; each one moves the file's time on by a second.
    /// </summary>
    private int _writes;

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>Writes a file with a last-write time later than any before it, so coarse file-system clocks can't hide the change.</summary>
    private void Write(string name, string text)
    {
        File.WriteAllText(PathOf(name), text);
        File.SetLastWriteTimeUtc(PathOf(name), new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++_writes));
    }

    public static TheoryData<string, Action<FileWatchTests>> Changes => new()
    {
        { "an edit", t => t.Write("a.json", "{ \"b\": 2 }") },
        { "a delete", t => File.Delete(t.PathOf("a.json")) },
        { "a folder in the file's place", t =>
            {
                // The file has to go first, because CreateDirectory throws when a file already has
                // that name.
                File.Delete(t.PathOf("a.json"));
                Directory.CreateDirectory(t.PathOf("a.json"));
            }
        },
        { "a file that wasn't there", t => t.Write("new.json", "{}") },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_told_once_after_it_held_still_for_a_poll(string what, Action<FileWatchTests> change)
    {
        Write("a.json", "{ \"a\": 1 }");
        var watch = new FileWatch();
        // The repeated path counts as one file, which is why Files holds two at the end, and
        // new.json can be watched before it exists.
        watch.Watch([PathOf("a.json"), PathOf("new.json"), PathOf("a.json")]);
        Assert.Empty(watch.Poll());

        change(this);
        Assert.Empty(watch.Poll());
        IReadOnlyList<string> told = watch.Poll();
        Assert.True(told.Count == 1, what);
        Assert.Empty(watch.Poll());
        Assert.Equal(2, watch.Files.Count);
    }

    [Fact]
    public void A_save_caught_half_way_is_told_once_it_is_whole()
    {
        Write("a.json", "{ \"a\": 1 }");
        var watch = new FileWatch();
        watch.Watch([PathOf("a.json")]);

        Write("a.json", "");
        Assert.Empty(watch.Poll());
        // The second write differs from what the last poll saw, so the wait starts over and the
        // empty file is never told.
        Write("a.json", "{ \"a\": 2, \"b\": 3 }");
        Assert.Empty(watch.Poll());
        Assert.Equal([PathOf("a.json")], watch.Poll());
    }

    [Fact]
    public void Watching_a_new_set_keeps_the_changes_not_yet_told_and_takes_new_files_as_they_are()
    {
        Write("a.json", "1");
        Write("b.json", "1");
        var watch = new FileWatch();
        watch.Watch([PathOf("a.json")]);

        Write("a.json", "22");
        Assert.Empty(watch.Poll());
        // At this point a.json has a change seen by one poll. Had the new Watch taken its state
        // afresh, that change would be lost; b.json has no earlier state and so isn't told.
        watch.Watch([PathOf("a.json"), PathOf("b.json")]);

        Assert.Equal([PathOf("a.json")], watch.Poll());
        Assert.Empty(watch.Poll());
        Assert.Empty(watch.Poll());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
