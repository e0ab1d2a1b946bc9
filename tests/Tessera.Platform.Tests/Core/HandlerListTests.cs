/*
 * Checks HandlerList against the behaviour of a C# multicast delegate by driving both with the
 * same steps and comparing what was called. ListHost and MulticastHost put the two behind one Host
 * surface, and each host owns the journal its handlers write to. Run plays a short script in which
 * handlers may change the host in the middle of a raise, and the random test makes the same
 * comparison over 2000 steps. The other two tests use HandlerList alone, for a handler that throws
 * and for allocation.
 */
namespace Tessera.Platform.Tests.Core;

public sealed class HandlerListTests
{
    /// <summary>
    /// A script of steps: "+a" adds handler a, "-a" removes it, "!" raises. A handler named in
    /// <c>during</c> as "a:-b" removes b (or with "+b" adds b) every time it is called.
    /// </summary>
    [Theory]
    [InlineData("+a +b +c ! -b ! -a ! -c !", "")]
    [InlineData("+a +b +a ! -a ! -a !", "")]
    [InlineData("+a -b ! -a -a ! +b !", "")]
    [InlineData("+a +b +c ! !", "a:-c")]
    [InlineData("+a +b ! ! !", "a:+c")]
    [InlineData("+a +b ! ! !", "b:-a")]
    [InlineData("+a +b +c ! !", "b:-b")]
    [InlineData("+a ! ! !", "a:+a")]
    [InlineData("+a +b ! !", "a:-a b:+a")]
    public void HandlersRunAndChange_AsThoseOfAMulticastDelegate(string script, string during)
    {
        var list = new ListHost();
        var multicast = new MulticastHost();

        // A multicast raise keeps the handlers it started with. With "+a +b ! ! !" and "a:+c", c
        // is first heard in the second raise and is there twice by the third: a1 b1 a2 b2 c2 a3 b3
        // c3 c3.
        Run(list, script, during);
        Run(multicast, script, during);

        // Two empty journals would be equal too, so this proves that the script called something.
        Assert.NotEmpty(multicast.Journal);
        Assert.Equal(multicast.Journal, list.Journal);
    }

    /// <summary>
    /// Long random runs over a dozen followers, each added several times and removed through equal but new
    /// delegates, so the list empties and closes up its places many times: it calls what a multicast delegate calls.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomFollowingAndLeaving_RaisesAsAMulticastDelegate(int seed)
    {
        var random = new Random(seed);
        var list = new ListHost();
        var multicast = new MulticastHost();
        var followers = Enumerable.Range(0, 12).Select(i => new Named(i)).ToArray();
        for (var step = 0; step < 2000; step++)
        {
            var follower = followers[random.Next(followers.Length)];
            // Of seven values three add, three remove and one raises, so the list shrinks as
            // readily as it grows. A removal can name a follower that is not there, which must
            // change nothing.
            switch (random.Next(7))
            {
                case < 3:
                    list.Add(follower.Handler(list.Journal));
                    multicast.Add(follower.Handler(multicast.Journal));
                    break;
                case < 6:
                    list.Remove(follower.Handler(list.Journal));
                    multicast.Remove(follower.Handler(multicast.Journal));
                    break;
                default:
                    // The step doubles as the raise number, so an entry such as "4@17" pins down
                    // both the follower and the moment.
                    list.Raise(step);
                    multicast.Raise(step);
                    break;
            }
        }

        Assert.NotEmpty(multicast.Journal);
        Assert.Equal(multicast.Journal, list.Journal);
    }

    [Fact]
    public void AHandlerThatThrows_StopsTheRaise_AndChangesItDeferredStillApply()
    {
        var list = new HandlerList<int>();
        var calls = new List<string>();
        Action<int> late = _ => calls.Add("late");
        list.Add(_ =>
        {
            // This add happens in the middle of the raise, just before the throw, so it has to
            // outlive the exception.
            list.Add(late);
            throw new InvalidOperationException();
        });
        list.Add(_ => calls.Add("second"));

        Assert.Throws<InvalidOperationException>(() => list.Invoke(0));
        // Empty for two reasons: the throw kept the second handler from running, and the late one
        // was not part of this raise.
        Assert.Empty(calls);
        // The three are the throwing handler, the second one and the late one.
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void FollowingAndLeaving_AllocateNothingOnceTheListHasGrown()
    {
        var list = new HandlerList<bool>();
        // Each handler has a target of its own, so they are all different and removing one searches the list.
        var followers = Enumerable.Range(0, 1000).Select(_ => new Follower()).ToArray();
        // The delegates are made up front because creating one allocates, which would be counted
        // against the list.
        var handlers = followers.Select(f => (Action<bool>)f.OnShow).ToArray();
        foreach (var handler in handlers)
        {
            list.Add(handler);
        }

        // Each pass puts back the 500 handlers it took out, so the next pass starts with a full
        // list again and needs no more room than the first fill did.
        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            for (var i = 0; i < handlers.Length; i += 2)
            {
                list.Remove(handlers[i]);
            }

            list.Invoke(true);
            for (var i = 0; i < handlers.Length; i += 2)
            {
                list.Add(handlers[i]);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(handlers.Length, list.Count);
        // The removed half was left out of the raises; the other half heard each of the three.
        Assert.Equal(Enumerable.Range(0, followers.Length).Select(i => i % 2 * 3), followers.Select(f => f.Calls));
    }

    private static void Run(Host host, string script, string during)
    {
        // "a:-a b:+a" becomes a → "-a" and b → "+a". An empty text gives no effects, and naming a
        // handler twice throws, so a handler has at most one effect.
        var effects = during.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split(':'))
            .ToDictionary(e => e[0], e => e[1]);
        var handlers = new Dictionary<string, Action<int>>();
        // Looks the name up when a step runs, not when the handlers are built, so a's effect can
        // name c although c is made later.
        Action<int> HandlerOf(string name) => handlers[name];
        foreach (var name in "abc")
        {
            var key = name.ToString();
            handlers[key] = raise =>
            {
                // Written before the effect is applied, so a handler that removes itself still
                // leaves its entry.
                host.Journal.Add($"{key}{raise}");
                if (effects.TryGetValue(key, out var effect))
                {
                    Step(host, effect, HandlerOf);
                }
            };
        }

        var raises = 0;
        foreach (var step in script.Split(' '))
        {
            if (step == "!")
            {
                host.Raise(++raises);
            }
            else
            {
                Step(host, step, HandlerOf);
            }
        }
    }

    /// <summary>
    /// The first character picks the action and the rest is the handler's key. A key other than a,
    /// b or c makes the lookup throw.
    /// </summary>
    private static void Step(Host host, string step, Func<string, Action<int>> handler)
    {
        if (step[0] == '+')
        {
            host.Add(handler(step[1..]));
        }
        else
        {
            host.Remove(handler(step[1..]));
        }
    }

    /// <summary>A follower whose handlers, made anew each time, are equal to one another for one journal.</summary>
    private sealed class Named(int name)
    {
        /// <summary>
        /// A List is compared by reference as a key, so two journals with the same entries stay
        /// apart and a growing journal is still found.
        /// </summary>
        private readonly Dictionary<List<string>, Recorder> _recorders = [];

        public Action<int> Handler(List<string> journal)
        {
            if (!_recorders.TryGetValue(journal, out var recorder))
            {
                _recorders[journal] = recorder = new Recorder(name, journal);
            }

            // Delegates are equal when target and method are the same. The kept recorder supplies
            // the same target, so a removal matches by equality although the delegate object is
            // new.
            return new Action<int>(recorder.Heard);
        }

        private sealed class Recorder(int name, List<string> journal)
        {
            public void Heard(int raise) => journal.Add($"{name}@{raise}");
        }
    }

    private sealed class Follower
    {
        public int Calls { get; private set; }

        public void OnShow(bool show) => Calls++;
    }

    private abstract class Host
    {
        public List<string> Journal { get; } = [];

        public abstract void Add(Action<int> handler);

        public abstract void Remove(Action<int> handler);

        public abstract void Raise(int raise);
    }

    private sealed class ListHost : Host
    {
        private readonly HandlerList<int> _list = new();

        public override void Add(Action<int> handler) => _list.Add(handler);

        public override void Remove(Action<int> handler) => _list.Remove(handler);

        public override void Raise(int raise) => _list.Invoke(raise);
    }

    private sealed class MulticastHost : Host
    {
        /// <summary>
        /// Null while nobody follows. Adding and removing build a new delegate, so a raise under
        /// way is not affected, and removal takes out the last match: a b a without a is a b.
        /// </summary>
        private Action<int>? _event;

        public override void Add(Action<int> handler) => _event += handler;

        public override void Remove(Action<int> handler) => _event -= handler;

        public override void Raise(int raise) => _event?.Invoke(raise);
    }
}
