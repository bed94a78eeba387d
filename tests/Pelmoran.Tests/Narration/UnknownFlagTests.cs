/*
 * Checks the notice given when a pack's condition names a flag that neither the app nor a loaded
 * pack sets. The first test loads two small packs from text and compares the notices word for
 * word, including file and line. The second loads the shipped packs from their folder and expects
 * no such notice. Both build a PackLoader with the night's attachment handlers registered and read
 * the messages from the ContentWorld's log.
 */
using Pelmoran.Content.Packs;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Narration.Attachments;
using Pelmoran.Tests.Content;

namespace Pelmoran.Tests.Narration;

/// <summary>A pack line whose condition names a flag nothing sets is pointed out once, with its file and line, and the packs load.</summary>
public sealed class UnknownFlagTests
{
    // Line numbers matter: each condition's line is the one the information line names.
    private const string Seers = """
        id: seers
        packID: 1
        roles:
          - id: Seer
            roleName: role_seer
            team: villager
            wakingRole: true
            script:
              - line:
                  key: seer_wake
                  dependencies:
                    - {flag: bothseer, value: true}
                    - {flag: bothseers, value: true}
                    - {flag: 7players, value: true}
                    - {flag: 100players, value: true}
                    - {flag: 07players, value: false}
              - line:
                  key: seer_guess
                  dependencies:
                    - {flag: guess3, value: true}
                    - {flag: guessthree, value: true}
                    - {flag: nostradamus_is_villager, value: true}
                    - {flag: nostradamus_is_vilager, value: true}
                    - {flag: verbose_onoff, value: true}
                    - {flag: oracle_trade_yesno, value: true}
                    - {flag: picked_card, value: true}
                    - {flag: bothseer, value: false}
        """;

    // The other pack's chooser sets "picked_card", so the first pack may name it.
    private const string Oracle = """
        id: oracle
        packID: 2
        roles:
          - id: Oracle
            roleName: role_oracle
            script:
              - line:
                  key: oracle_ask
                  chooser:
                    type: FlagSetter
                    key: picked_card
                    choices:
                      - {value: 1, caption: answer_yes}
        """;

    [Fact]
    public void EachConditionOnAFlagNothingSetsIsOneInformationLineWithItsFileAndLineAndThePacksLoad()
    {
        using var world = new ContentWorld();
        var loader = new PackLoader(world.Context, NightAttachments.Register(new PackAttachmentHandlers()));

        // Both packs go into one call with the seers first, so picked_card is accepted only if the
        // flags of later packs are known when conditions are checked.
        var packs = loader.Load([new PackSource("packs/seers.yaml", Seers), new PackSource("packs/oracle.yaml", Oracle)]);

        Assert.Equal(2, packs.Count);
        Assert.Empty(world.Errors);
        // Notices come per condition and not per flag: bothseer is reported at 12 and again at 27,
        // where the condition asks for false. 7players passes, but 100players and the zero-padded
        // 07players do not.
        Assert.Equal(
            [
                "packs/seers.yaml:12: nothing in the app or the packs sets the flag 'bothseer', so this condition always reads it as off (a mistyped name?)",
                "packs/seers.yaml:15: nothing in the app or the packs sets the flag '100players', so this condition always reads it as off (a mistyped name?)",
                "packs/seers.yaml:16: nothing in the app or the packs sets the flag '07players', so this condition always reads it as off (a mistyped name?)",
                "packs/seers.yaml:21: nothing in the app or the packs sets the flag 'guessthree', so this condition always reads it as off (a mistyped name?)",
                "packs/seers.yaml:23: nothing in the app or the packs sets the flag 'nostradamus_is_vilager', so this condition always reads it as off (a mistyped name?)",
                "packs/seers.yaml:27: nothing in the app or the packs sets the flag 'bothseer', so this condition always reads it as off (a mistyped name?)",
            ],
            world.Log.Entries.Where(e => e.Message.Contains("sets the flag", StringComparison.Ordinal)).Select(e => e.Message));
        // A mistyped flag does not stop a pack from loading, so it is logged as information and
        // not as an error.
        Assert.All(world.Log.Entries.Where(e => e.Message.Contains("sets the flag", StringComparison.Ordinal)), e => Assert.Equal(LogLevel.Information, e.Level));
    }

    [Fact]
    public void TheShippedPacksNameNoFlagThatNothingSets()
    {
        using var world = new ContentWorld();
        var loader = new PackLoader(world.Context, NightAttachments.Register(new PackAttachmentHandlers()));

        loader.LoadFolder(Path.Combine(ShippedContent.Folder(), "packs"));

        // This searches for a fragment of the notice, so it must change along with the wording,
        // which the first test pins down.
        Assert.DoesNotContain(world.Lines, line => line.Contains("sets the flag", StringComparison.Ordinal));
    }
}
