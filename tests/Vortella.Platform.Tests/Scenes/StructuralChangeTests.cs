/*
 * Checks that the object tree can be changed from within any callback without upsetting the pass
 * in progress. Cases pairs each Site with each Change, and the one theory builds an actor between
 * two bystanders, hooks Act into the chosen callback and runs four frames. Recorder hooks serve
 * most sites, with ScriptedContacts sending contacts, triggers and taps, while RoutineStarter
 * serves the two routine sites. The bystanders share one journal, which shows whether they were
 * skipped, run twice or called after being disabled.
 */
using Vortella.Platform.Hosting;
using Vortella.Platform.Physics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.Timing;

namespace Vortella.Platform.Tests.Scenes;

/// <summary>Creating, destroying and switching off objects from inside every kind of callback.</summary>
public class StructuralChangeTests
{
    public enum Site { Created, Frame, AfterFrame, Routine, EndOfFrameRoutine, Contact, Trigger, Tapped }
    /// <summary>
    /// Earlier and later refer to creation order around the actor, so a destroyed sibling may lie
    /// on either side of the point the pass has reached.
    /// </summary>
    public enum Change { DestroySelf, DestroyLaterSibling, DestroyEarlierSibling, CreateObject, DeactivateSelf, InstantiateTemplate }

    /// <summary>
    /// Yields the full cross product, 8 sites by 6 changes, or 48 cases. A new enum value joins by
    /// itself, but the theory's switches need a branch for it: an unhandled change does nothing,
    /// and an unhandled site is taken for a tap.
    /// </summary>
    public static TheoryData<Site, Change> Cases()
    {
        var data = new TheoryData<Site, Change>();
        foreach (var site in Enum.GetValues<Site>())
            foreach (var change in Enum.GetValues<Change>())
                data.Add(site, change);
        return data;
    }

    /// <summary>Plays the part of the physics step: delivers one contact or trigger entry during the simulate phase.</summary>
    private sealed class ScriptedContacts : EngineModule
    {
        /// <summary>
        /// Armed by the test and good for one delivery; null means there is nothing to send.
        /// </summary>
        public GameObject? Target;
        public Site Kind;

        protected internal override void OnSimulate(float deltaTime)
        {
            if (Target is null) return;
            var target = Target;
            // Cleared before sending, so that later simulate phases do not deliver the same entry
            // again.
            Target = null;
            if (Kind == Site.Contact) target.SendContactBegin(new Contact(target, System.Numerics.Vector3.UnitY, default));
            else if (Kind == Site.Trigger) target.SendTriggerEnter(target);
            else target.SendTapped();
        }
    }

    private sealed class RoutineStarter : Component
    {
        public Action? Act;
        public bool AtEndOfFrame;

        protected internal override void OnFirstFrame() => StartRoutine(Body());

        private IEnumerator<Wait> Body()
        {
            // Waiting first puts Act into the resumed part of the routine, so it runs at the
            // chosen point of the frame and not while OnFirstFrame is starting the routine.
            yield return AtEndOfFrame ? Wait.EndOfFrame : Wait.NextFrame;
            Act?.Invoke();
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Change_InsideACallback_TakesEffectWithoutDisturbingThePass(Site site, Change change)
    {
        using var world = new TestWorld();
        var engine = world.Engine;
        var contacts = engine.AddModule(new ScriptedContacts());
        var journal = new List<string>();
        var template = engine.CreateTemplate("template");
        template.AddComponent<Recorder>();

        var earlier = world.Spawn("earlier", journal);
        var actorObject = engine.CreateObject("actor");
        // Kept inactive until its hook is in place. Otherwise the created moment would pass before
        // During is set, and the Created site would never fire.
        actorObject.SetActive(false);
        var later = world.Spawn("later", journal);
        GameObject? made = null;
        bool done = false;

        void Act()
        {
            // Frame and after moments recur every step, so this guard keeps the change to a single
            // run.
            if (done) return;
            done = true;
            switch (change)
            {
                case Change.DestroySelf: engine.Destroy(actorObject); break;
                case Change.DestroyLaterSibling: engine.Destroy(later.GameObject); break;
                case Change.DestroyEarlierSibling: engine.Destroy(earlier.GameObject); break;
                case Change.CreateObject:
                    made = engine.CreateObject("made");
                    made.AddComponent<Recorder>();
                    break;
                case Change.DeactivateSelf: actorObject.SetActive(false); break;
                case Change.InstantiateTemplate: made = engine.Instantiate(template); break;
            }
        }

        if (site is Site.Routine or Site.EndOfFrameRoutine)
        {
            var starter = actorObject.AddComponent<RoutineStarter>();
            starter.Act = Act;
            starter.AtEndOfFrame = site == Site.EndOfFrameRoutine;
        }
        else
        {
            // These strings must match the moment names that Recorder passes to During, or Act is
            // never called.
            string moment = site switch
            {
                Site.Created => "created",
                Site.Frame => "frame",
                Site.AfterFrame => "after",
                Site.Contact => "contact",
                Site.Trigger => "trigger",
                _ => "tapped",
            };
            var recorder = actorObject.AddComponent<Recorder>();
            recorder.During = (_, m) => { if (m == moment) Act(); };
            if (site is Site.Contact or Site.Trigger or Site.Tapped)
            {
                contacts.Target = actorObject;
                contacts.Kind = site;
            }
        }
        actorObject.SetActive(true);

        // Four steps leave room for the slowest path: a routine that starts in the first frame and
        // acts in a later one, after which the new object still has to reach its own frame moment.
        world.Step(4);

        Assert.True(done, "the change never ran");
        // The engine catches exceptions thrown in callbacks and only counts them, so a failure
        // inside Act would otherwise go unnoticed here.
        Assert.Equal(0, engine.ExceptionCount);
        switch (change)
        {
            case Change.DestroySelf:
                Assert.False(actorObject.IsAlive);
                break;
            case Change.DestroyLaterSibling:
                Assert.False(later.GameObject.IsAlive);
                AssertNothingAfterDisabled(journal, "later");
                break;
            case Change.DestroyEarlierSibling:
                Assert.False(earlier.GameObject.IsAlive);
                AssertNothingAfterDisabled(journal, "earlier");
                break;
            case Change.CreateObject:
            case Change.InstantiateTemplate:
                Assert.NotNull(made);
                Assert.True(made!.ActiveInHierarchy);
                Assert.False(made.IsTemplate);
                var copy = made.GetComponent<Recorder>()!;
                // Only the first four moments are compared, because the number of frames that
                // follow depends on when the site fired. Names are stripped so that both ways of
                // making the object share one check.
                Assert.Equal(["created", "enabled", "first", "frame"], copy.Journal.Take(4).Select(Moment));
                break;
            case Change.DeactivateSelf:
                Assert.False(actorObject.ActiveInHierarchy);
                Assert.True(actorObject.IsAlive);
                break;
        }
        // The bystanders that were not touched ran every frame.
        if (change != Change.DestroyLaterSibling) Assert.Equal(4, journal.Count(line => line == "later:after"));
        if (change != Change.DestroyEarlierSibling) Assert.Equal(4, journal.Count(line => line == "earlier:after"));
        Assert.True(template.IsTemplate);
        // The copy's moments went to a journal of its own; the template itself never came alive.
        Assert.Empty(template.GetComponent<Recorder>()!.Journal);
    }

    /// <summary>
    /// Cuts off the name: "made:created" gives "created". Without a colon IndexOf returns -1, the
    /// slice starts at 0 and the line comes back whole.
    /// </summary>
    private static string Moment(string line) => line[(line.IndexOf(':') + 1)..];

    /// <summary>
    /// Demands exactly one line after the first disabling, the destroyed one, so a stray frame
    /// moment or a second destruction fails.
    /// </summary>
    private static void AssertNothingAfterDisabled(List<string> journal, string name)
    {
        int disabled = journal.IndexOf($"{name}:disabled");
        Assert.True(disabled >= 0, $"{name} was never disabled");
        // The colon is part of the prefix, so an object whose name merely begins with the same
        // letters is not picked up.
        var after = journal.Skip(disabled + 1).Where(line => line.StartsWith(name + ":", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"{name}:destroyed"], after);
    }
}
