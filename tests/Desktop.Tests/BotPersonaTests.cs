using System.Globalization;

namespace GyroMerge.Desktop.Tests;

// The balance bot's personas: each plays half an hour or an hour of a fresh game by its own rules.
[TakesLong(15)]
public sealed class BotPersonaTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gm-persona").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    // persona, hours: each plays by its own rules in the first half hour
    [InlineData("ads", 0.5)]
    [InlineData("ads10", 0.5)]
    [InlineData("noads", 0.5)]
    [InlineData("classic", 0.5)]
    [InlineData("sessions", 1.0)]
    public void Each_persona_plays_by_its_own_rules(string persona, double hours)
    {
        var (code, output) = BotRunTests.RunBot($"--data-dir {_dir}/data --bot {hours.ToString(CultureInfo.InvariantCulture)} --seed 2 --persona {persona} --bot-out {_dir}/out/run");
        Assert.True(code == 0, $"exit {code}\n{output}");
        long Count(string what) => long.Parse(System.Text.RegularExpressions.Regex.Match(output, $@"\b{what} (\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Contains($"persona {persona},", output);
        Assert.True(Count("merges") > 10, output);
        switch (persona)
        {
            case "ads":
            case "classic":
                // every video it is offered: far more than ten in half an hour
                Assert.True(Count("videos") > 10, output);
                break;
            case "ads10":
            case "sessions":
                // ten in the hour, the rest declined: the plain claims and the gold rows instead
                Assert.InRange(Count("videos"), 1, 10);
                break;
            case "noads":
                Assert.Equal(0, Count("videos"));
                break;
        }
        if (persona == "classic")
        {
            // the first bot never shops
            Assert.Equal(0, Count("shop gold") + Count("shop diamonds") + Count("upgrades"));
        }
        else
        {
            // the shop's rows are cheaper per worth than the buy button's offer: a shopping player uses them
            Assert.True(Count("shop gold") > 0, output);
            Assert.True(Count("shop diamonds") > 0, output);
        }
        if (persona == "sessions")
        {
            // the game closed and opened again, offline gold claimed on each return
            Assert.True(Count("sessions") >= 3, output);
            Assert.True(Count("offline claims") >= Count("sessions") - 1, output);
            Assert.Matches(@"offline gold [1-9]\d* of", output);
        }
        else Assert.Equal(1, Count("sessions"));
    }
}
