/*
 * Checks that AttemptFile keeps just the latest attempt on disk and reports a failed write through
 * its log callback instead of throwing. xUnit makes a new instance for each test, so the directory
 * and the log start out empty.
 */
using Gatefall.Replays;

namespace Gatefall.Desktop.Tests;

public sealed class AttemptFileTests : IDisposable
{
    private readonly TempDir temp = new();
    private readonly List<string> log = [];

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Three points one SampleTime apart span two intervals, hence the duration.
    /// </summary>
    private static SolutionsFile Attempt(int stars) =>
        new(stars, [new SolutionStroke(0.5f, 2 * SolutionStroke.SampleTime, [new(0, 1), new(0.5f, 1), new(1, 1)], sampled: true)])
        {
            level = "Mode1/Level 2",
            seed = 9,
            draws = 31,
        };

    [Fact]
    public void Each_save_replaces_the_file_whole_with_what_reads_back_the_same()
    {
        var path = temp.File("last-attempt.json");
        var sink = new AttemptFile(path, log.Add);

        sink.Save(Attempt(0));
        sink.Save(Attempt(3));

        var read = SolutionsFile.Parse(File.ReadAllText(path), path, levelHeight: null);
        Assert.Equal((3, "Mode1/Level 2", 9, 31L), (read.stars, read.level, read.seed, read.draws));
        Assert.Equal(Attempt(3).strokes[0].points, read.strokes[0].points);
        // A temporary file left beside the target would fail here too.
        Assert.Equal(["last-attempt.json"], Directory.GetFiles(temp.path).Select(Path.GetFileName));
        Assert.Empty(log);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_said_once_and_play_goes_on()
    {
        // The parent folder is not created, so both saves fail, yet one message is allowed.
        var path = Path.Combine(temp.File("missing-folder"), "last-attempt.json");
        var sink = new AttemptFile(path, log.Add);

        sink.Save(Attempt(0));
        sink.Save(Attempt(1));

        Assert.Contains("cannot keep the last attempt", Assert.Single(log));
    }
}
