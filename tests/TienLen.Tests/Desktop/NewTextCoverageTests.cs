/*
 * Guards against on-screen words that the game's font cannot show. It gathers texts from the
 * rules, menus, notices, settings and table views into one list, then checks each for composed
 * Unicode form and each character against GameCodepoints.All. Constants are listed by hand, so a
 * new one is covered only once it is added here.
 */
using System.Text;
using TienLen.Desktop.Text;
using TienLen.Menu;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Tests.Desktop;

public sealed class NewTextCoverageTests
{
    [Fact]
    public void The_rules_settings_notices_and_table_words_are_nfc_and_drawn_by_the_loaded_font()
    {
        var texts = new List<string>
        {
            RulesText.Title, MenuManager.MessageNotEnoughGold, MenuManager.MessageVideoUnpaid, MenuManager.WatchText,
            SettingsPanel.EffectsLabel, SettingsPanel.MusicLabel, SettingsPanel.SpeedLabel, SettingsPanel.LevelLabel, SettingsPanel.OnText, SettingsPanel.OffText,
            LastTrickView.EmptyText, TableNarrator.NewDealLine, "★–· (không đủ gold) bỏ lượt về bị cóng Tới trắng: ",
            TableNarrator.LapsePassText, TableNarrator.LapseLeadText, YourTurnCue.LeadText, YourTurnCue.LeadLapseMark, "Còn 15 giây",
            PopupNoticeControll.LeavingText, PopupNoticeControll.LeavingTextBelowFee, PopupNoticeControll.LeaveText, PopupNoticeControll.ReplayNote, PopupNoticeControll.ContinueNote,
            LeaveConfirm.Note, RestartConfirm.Note,
        };
        texts.AddRange(RulesText.Sections.SelectMany(s => new[] { s.Title, s.Body }.Concat(s.Captions)));
        texts.AddRange(RulesText.Keys.SelectMany(k => new[] { k.Key, k.Action }));
        // Walking the enum values means a newly added speed or ledger reason is checked without
        // touching this test.
        texts.AddRange(Enum.GetValues<ComputerSpeed>().Select(PlayerSettings.speedName));
        texts.AddRange(Enum.GetValues<LedgerReason>().Select(RoundLedger.ReasonName));
        // One name for each card number from 0 to 51.
        texts.AddRange(Enumerable.Range(0, 52).Select(CombinationNames.cardName));
        texts.Add(RoundLedger.Signed(-2));

        var loaded = GameCodepoints.All.ToHashSet();
        foreach (var text in texts)
        {
            // In decomposed form "ế" would be an e followed by separate marks, which are different
            // code points from the single composed letter looked up below.
            Assert.True(text.IsNormalized(NormalizationForm.FormC), text);
            // Runes rather than chars, so a character outside the basic plane is looked up whole
            // and not as two surrogates.
            foreach (var rune in text.EnumerateRunes())
            {
                Assert.True(rune.Value == '\n' || loaded.Contains(rune.Value), $"U+{rune.Value:X4} in \"{text}\"");
            }
        }
    }
}
