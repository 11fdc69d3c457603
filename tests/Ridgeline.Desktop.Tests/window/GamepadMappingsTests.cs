/*
 * Feeds one mapping text covering several systems to GamepadMappings.Parse as Linux, then checks
 * the counts it reports and which pad GUIDs For resolves to a line.
 */
using Ridgeline.Desktop.Window;

namespace Ridgeline.Desktop.Tests.Window;

public class GamepadMappingsTests
{
    private const string Pad = "030000005e0400008e02000010010000";

    [Fact]
    public void LinesForThisSystemAreReadTheLastOfAGuidWinsAndOthersAreCountedAsSkipped()
    {
        var text = string.Join("\n",
            "# a comment, and an empty line",
            "",
            $"{Pad},Old name,a:b0,b:b1,platform:Linux,",
            $"{Pad},New name,a:b1,b:b0,platform:Linux,",
            "030000005e040000e002000000000000,Other system pad,a:b0,platform:Windows,",
            "050000005e040000fd02000000000000,No platform field,a:b0,",
            "not a mapping at all",
            "0300,short guid,a:b0,",
            "zz0000005e0400008e02000010010000,not hex,a:b0,",
            $"{Pad}",
            $"{Pad},no bindings");
        var m = GamepadMappings.Parse(text, "Linux");
        // Read is 3: both Linux lines of the pad, the replaced one included, and the line without
        // a platform. The comment and the empty line count nowhere; the last five lines are the
        // skipped ones.
        Assert.Equal((3, 1, 5), (m.Read, m.OtherSystems, m.Skipped));
        // Upper-case hex must find the line written in lower case.
        var found = Assert.Single(m.For(Pad.ToUpperInvariant()));
        Assert.Contains("New name", found.Line);
        // the pad's GUID with its name checksum and version left out still finds its line, as the library matches it
        Assert.Single(m.For("03000000" + Pad[8..24] + "1234" + Pad[28..]));
        Assert.Single(m.For("0300abcd" + Pad[8..]));
        Assert.Empty(m.For("030000005e040000e002000000000000")); // another system's
    }
}
