/*
 * Checks that the words of the statistics, round list and replay screens can be drawn by the
 * loaded font. Some strings are constants, some are literals, and others are produced by calling
 * the real formatting methods with sample data. All of them end up in one list that is tested for
 * composed form and then, code point by code point, against GameCodepoints.All.
 */
using System.Text;
using TienLen.Desktop.Text;
using TienLen.Opponents.Levels;
using TienLen.Record;
using TienLen.Scenes;

namespace TienLen.Tests.Desktop;

public sealed class RecordTextCoverageTests
{
    [Fact]
    public void The_record_and_replay_words_are_nfc_and_drawn_by_the_loaded_font()
    {
        // Seat 0 drops from 30 to 25 gold and finishes fourth, which gives RowText a lost round to
        // put into words.
        var round = new RoundRecord
        {
            When = DateTimeOffset.UnixEpoch,
            Level = OpponentLevel.Kho,
            StartGold = [30, 0, 0, 0],
            EndGold = [25, 0, 0, 0],
            Places = [4, 0, 0, 0],
        };
        // The step texts cover a play, a pass and a timeout, so the wording for each is checked.
        // The long literals are not linked to the code that shows those words and have to be kept
        // in step by hand.
        var texts = new List<string>
        {
            StatsPage.Title, StatsPageView.ClearText, StatsPageView.ClearAskText, RoundListPage.Title, RoundListPage.WatchText,
            RoundListPage.ExportText, "‹ › Đóng Chưa có ván nào Trang Đã lưu: Không lưu được tệp.",
            "Số ván: Tới trắng: Chặt: · bị chặt: Thối 2: gold Thắng liền nhiều nhất: Gold thắng: + thua: − Hạng %",
            "ván, nhất Gold sau mỗi ván ( ván gần nhất): –", RoundListView.RowText(round),
            ReplayOverlay.PauseText, ReplayOverlay.PlayText, ReplayOverlay.StepText, ReplayOverlay.LeaveText, "×1 Bước / Hết ván Lệch bản ghi",
            ReplayOverlayView.StepText(new RoundDecision(1, DecisionKind.Play, [0, 51], true)),
            ReplayOverlayView.StepText(new RoundDecision(0, DecisionKind.Pass, [], false)),
            ReplayOverlayView.StepText(new RoundDecision(2, DecisionKind.TimedOut, [], false)),
            RecordCodec.NewerVersionMessage, RecordCodec.DamagedMessage,
        };
        // Runs all 52 card ids through CardText, which covers its rank and suit characters.
        texts.AddRange(Enumerable.Range(0, 52).Select(ReplayOverlay.CardText));

        var loaded = GameCodepoints.All.ToHashSet();
        foreach (var text in texts)
        {
            Assert.True(text.IsNormalized(NormalizationForm.FormC), text);
            // Runes join surrogate pairs, so a character beyond U+FFFF is looked up as one code
            // point.
            foreach (var rune in text.EnumerateRunes())
            {
                Assert.True(rune.Value == '\n' || loaded.Contains(rune.Value), $"U+{rune.Value:X4} in \"{text}\"");
            }
        }
    }
}
