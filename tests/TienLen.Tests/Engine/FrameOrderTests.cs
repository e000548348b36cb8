/*
 * Pins the order of phases inside one engine frame. Every phase appends its name to a shared log,
 * driven by a posted action, an input callback, a button, probes, routines and the render
 * callback. A first frame settles the setup, the log is cleared, and one more frame is compared
 * with the full list.
 */
using System.Collections;
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;

namespace TienLen.Tests.Engine;

public sealed class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var host = new HeadlessHost(step: 0.02f);
        var log = new List<string>();
        var engine = host.Engine;

        var canvas = new GameObject(engine, "canvas");
        canvas.AddComponent<Canvas>();
        var button = new GameObject(engine, "button", canvas.transform).AddComponent<UiButton>();
        button.AddListener(() => log.Add("click"));

        var owner = new GameObject(engine, "owner").AddComponent<Probe>(p => p.OnUpdate = _ => log.Add("update"));
        // This frame lets the owner get past its own start, so "start" in the final log comes from
        // the fresh object alone.
        host.RunFrames(1);
        log.Clear();

        var open = false;
        IEnumerator Routine(string name, object? wait)
        {
            while (true)
            {
                yield return wait;
                log.Add(name);
                // The zero-second routine ends after one entry; the others loop back to their
                // wait, so a second resume within the frame would show up as a duplicate.
                if (wait is WaitForSeconds)
                {
                    yield break;
                }
            }
        }

        owner.StartRoutine(Routine("fixed", WaitForFixedUpdate.Instance));
        owner.StartRoutine(Routine("end of frame", WaitForEndOfFrame.Instance));
        owner.StartRoutine(Routine("condition", new WaitUntil(() => open)));
        owner.StartRoutine(Routine("seconds", new WaitForSeconds(0f)));
        owner.StartRoutine(Routine("frame", null));
        new GameObject(engine, "fresh").AddComponent<Probe>(p => p.OnStart = _ => log.Add("start"));
        owner.OnUpdate = _ =>
        {
            log.Add("update");
            // The condition turns true during update, so "condition" can only be logged after it.
            open = true;
        };
        engine.Post(() => log.Add("posted"));
        host.BeforeFrame = input =>
        {
            log.Add("input");
            input.Click(ScreenSpace.CanvasToScreen(Vector2.Zero));
        };
        host.OnRender = () => log.Add("render");

        host.RunFrames(1);

        Assert.Equal(
            ["posted", "input", "fixed", "start", "click", "update", "condition", "seconds", "frame", "render", "end of frame"],
            log);
    }
}
