using System.Buffers;
using System.Diagnostics;
using System.Text.Json;

namespace Pairfall.Engine;

/// <summary>
/// A JSON file's contents as a copy of its owner's values, turned into bytes where the file is written: a file
/// handed to the <see cref="DataWriter"/> this way costs the game's thread only the copy of its values, and its
/// text is made on the writer's thread. A snapshot is read-only from the moment it is handed over until
/// <see cref="Written"/> gives it back; an owner keeps a few and refills them, so handing one over allocates nothing.
/// </summary>
public abstract class DataSnapshot
{
    /// <summary>Writes the file's JSON (on the writer's thread; on any thread when a pending file is read).</summary>
    public abstract void Write(Utf8JsonWriter json);

    /// <summary>The file is written (or its write failed): the snapshot is its owner's to refill.</summary>
    protected internal abstract void Written();

    /// <summary>The file's bytes as <see cref="Write"/> makes them, indented as every data file is, in <paramref name="output"/>.</summary>
    public void Format(ArrayBufferWriter<byte> output, ref Utf8JsonWriter? json)
    {
        var writer = StartJson(output, ref json);
        Write(writer);
        writer.Flush();
    }

    /// <summary>
    /// Empties <paramref name="output"/> and gives a JSON writer into it, indented as every data file is:
    /// <paramref name="json"/> made the first time, reset onto it after, so refilling a kept buffer allocates nothing.
    /// </summary>
    internal static Utf8JsonWriter StartJson(ArrayBufferWriter<byte> output, ref Utf8JsonWriter? json)
    {
        output.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        else json.Reset(output);
        return json;
    }
}

/// <summary>
/// Puts the data folder's files on the disk off the frame loop, so that the frame that starts a turn
/// waits for no disk. While a host runs it (<see cref="Start"/>), <see cref="DataFiles.Write"/> hands the
/// whole file's bytes over and returns; one thread writes them in the order they were handed over,
/// each the way <see cref="DataFiles.WriteNow"/> does. Each file is a snapshot taken when it was handed
/// over, so what is on the disk is always a state the game was really in, never half of one. The writer
/// starts on a frame's files once that frame has ended (<see cref="EndFrame"/>), which it sees at its own next look
/// (within a tenth of a second), so that no frame pays for waking it. Reading a
/// file with a write pending gives the bytes last handed over. <see cref="Drain"/> waits for every
/// pending write, and the writer drains itself when the process exits; a host that runs none (the
/// tests' headless host by default) writes each file at once on the calling thread.
/// <para>
/// A file can also be handed over as a <see cref="DataSnapshot"/>, a copy of its owner's values that the
/// writer's thread turns into the file's bytes: a store flushed that way costs the frame only the copy of its
/// values, never the making of its text. The turn's save goes further (<see cref="Prefs.FlushLater"/>): the frame
/// copies only the game's own values, and the writer's thread puts them into the store before it copies that.
/// </para>
/// <para>
/// Handing a file over allocates nothing once the writer's buffers have grown to the files' sizes. A
/// write that fails is logged once per run of failures and left for its owner to hear from
/// <see cref="TakeOutcome"/>, so the store can tell the player and write again at its next flush.
/// </para>
/// </summary>
public static class DataWriter
{
    /// <summary>How long the exit waits for the disk before giving up on what is still pending.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(10);

    /// <summary>What became of the last write of a file that finished.</summary>
    public enum Outcome
    {
        /// <summary>No write of it finished since the last look.</summary>
        None,
        Written,
        Failed,
    }

    private struct Job
    {
        public string Path;
        public byte[] Buffer;
        public int Length;

        /// <summary>When set, the file's bytes are made from it on the writer's thread (and Buffer is unused).</summary>
        public DataSnapshot? Snapshot;
    }

    private struct Result
    {
        public Outcome Outcome;
        public Exception? Error;
    }

    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly object gate = new();
        public readonly Queue<Job> queue = new(16);
        public readonly List<byte[]> spare = new();
        public readonly Dictionary<string, Result> results = new();
        public Job current;
        public bool busy;
        public Thread? thread;
        public bool stopping;
        public EventHandler? drainAtExit;
        // Frames ended so far, and their count when a file was last handed over: the writer starts on a
        // frame's files once that frame has ended, which it sees at its own next look, so no frame wakes it.
        public long framesEnded;
        public long handedOverAt;
        public int drainsWaiting;
        public long failures;

        // Where the writer's thread makes the files handed over as snapshots; used by that thread alone.
        public readonly ArrayBufferWriter<byte> formatted = new(4096);
        public Utf8JsonWriter? formattedJson;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static object gate => S.gate;
    private static Queue<Job> queue => S.queue;
    private static List<byte[]> spare => S.spare;
    private static Dictionary<string, Result> results => S.results;
    private static ref Job current => ref S.current;
    private static ref bool busy => ref S.busy;
    private static ref Thread? thread => ref S.thread;
    private static ref bool stopping => ref S.stopping;
    private static ref EventHandler? drainAtExit => ref S.drainAtExit;

    /// <summary>
    /// How often the writer looks for handed-over files while it has none, and how long they wait at most when
    /// no frame ends (writes made outside the frame loop).
    /// </summary>
    private static readonly TimeSpan IdleWake = TimeSpan.FromMilliseconds(100);

    /// <summary>How often the writer looks again while the frame that handed files over is still running.</summary>
    private static readonly TimeSpan FrameLook = TimeSpan.FromMilliseconds(2);

    /// <summary>
    /// The end of a frame: what it handed over may be written from now on. The runtime calls it last in every
    /// frame. It only counts the frame: waking the writer from here would cost the frame the wake, and the
    /// writer finds the files at its own next look.
    /// </summary>
    public static void EndFrame()
    {
        var s = S;
        Volatile.Write(ref s.framesEnded, s.framesEnded + 1);
    }

    /// <summary>Whether writes go through the background thread.</summary>
    public static bool IsRunning
    {
        get { lock (gate) return thread != null; }
    }

    /// <summary>
    /// How many writes have failed in this run, read without waiting for the writer: an owner that hands files
    /// over without looking at each outcome looks at them when this has moved.
    /// </summary>
    public static long FailureCount => Volatile.Read(ref S.failures);

    /// <summary>Starts the writer thread (nothing when it runs already); from now on writes are handed to it.</summary>
    public static void Start()
    {
        lock (gate)
        {
            if (thread != null) return;
            stopping = false;
            thread = new Thread(Run) { IsBackground = true, Name = "Pairfall data writer" };
            thread.Start();
            if (drainAtExit == null)
            {
                // A termination that ends the process still puts what is pending on the disk: this world's
                // writer, whichever thread the exit runs on.
                var world = GameWorld.Current;
                drainAtExit = (_, _) =>
                {
                    world.MakeCurrent();
                    Drain(ExitWait);
                };
                AppDomain.CurrentDomain.ProcessExit += drainAtExit;
            }
        }
    }

    /// <summary>Writes everything pending, then ends the thread; later writes are made at once again.</summary>
    public static void Stop()
    {
        Thread? ending;
        Drain(ExitWait);
        lock (gate)
        {
            ending = thread;
            if (ending == null) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        ending.Join(ExitWait);
        lock (gate)
        {
            thread = null;
            if (drainAtExit != null) AppDomain.CurrentDomain.ProcessExit -= drainAtExit;
            drainAtExit = null;
        }
    }

    /// <summary>Waits until every write handed over so far is on the disk (or failed); false when <paramref name="timeout"/> ran out first.</summary>
    public static bool Drain(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            // The writer takes everything at once while a drain waits.
            S.drainsWaiting++;
            try
            {
                Monitor.PulseAll(gate);
                while (queue.Count > 0 || busy)
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || thread == null) return queue.Count == 0 && !busy;
                    Monitor.Wait(gate, left);
                }
            }
            finally
            {
                S.drainsWaiting--;
            }
        }
        return true;
    }

    /// <summary>Waits, for as long as an exit would, until every write handed over so far is done.</summary>
    public static bool Drain() => Drain(ExitWait);

    /// <summary>Hands a copy of <paramref name="bytes"/> over to be written as <paramref name="path"/>; false when no writer runs.</summary>
    internal static bool Enqueue(string path, ReadOnlySpan<byte> bytes)
    {
        lock (gate)
        {
            if (thread == null || stopping) return false;
            var buffer = TakeBuffer(bytes.Length);
            bytes.CopyTo(buffer);
            queue.Enqueue(new Job { Path = path, Buffer = buffer, Length = bytes.Length });
            // The writer starts on it once this frame is over (EndFrame), so its disk work never lands inside the frame.
            S.handedOverAt = S.framesEnded;
            return true;
        }
    }

    /// <summary>
    /// A spare buffer of at least <paramref name="length"/> bytes (the smallest that fits, so files of
    /// different sizes each find theirs), or a new one when none fits.
    /// </summary>
    private static byte[] TakeBuffer(int length)
    {
        int best = -1;
        for (int i = 0; i < spare.Count; i++)
            if (spare[i].Length >= length && (best < 0 || spare[i].Length < spare[best].Length)) best = i;
        if (best < 0) return new byte[Math.Max(MinBuffer, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)length))];
        var buffer = spare[best];
        spare[best] = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        return buffer;
    }

    private const int MinBuffer = 256;

    /// <summary>
    /// Hands <paramref name="snapshot"/> over to be made into the file <paramref name="path"/> and written, in order
    /// with every other file handed over; false when no writer runs (the caller then writes it itself).
    /// </summary>
    public static bool Enqueue(string path, DataSnapshot snapshot)
    {
        // The world's state is looked up once: this runs in the frame that starts a turn.
        var s = S;
        lock (s.gate)
        {
            if (s.thread == null || s.stopping) return false;
            s.queue.Enqueue(new Job { Path = path, Buffer = [], Snapshot = snapshot });
            s.handedOverAt = s.framesEnded;
            return true;
        }
    }

    /// <summary>The bytes last handed over for <paramref name="path"/> that are not on the disk yet, as a copy; null when none are pending.</summary>
    internal static byte[]? Pending(string path)
    {
        lock (gate)
        {
            Job? newest = null;
            if (busy && current.Path == path) newest = current;
            foreach (var job in queue)
                if (job.Path == path) newest = job;
            if (newest is not { } found) return null;
            if (found.Snapshot == null) return found.Buffer.AsSpan(0, found.Length).ToArray();
            // Made again here from the same values: a snapshot is only read until it is given back.
            var output = new ArrayBufferWriter<byte>();
            Utf8JsonWriter? json = null;
            found.Snapshot.Format(output, ref json);
            json!.Dispose();
            return output.WrittenSpan.ToArray();
        }
    }

    /// <summary>What became of the last finished write of <paramref name="path"/> since the last look, and why it failed.</summary>
    public static Outcome TakeOutcome(string path, out Exception? error)
    {
        lock (gate)
        {
            error = null;
            if (!results.TryGetValue(path, out var result) || result.Outcome == Outcome.None) return Outcome.None;
            error = result.Error;
            // A failure stays remembered (not told again) until a write of the file succeeds.
            results[path] = new Result { Outcome = Outcome.None, Error = result.Error };
            return result.Outcome;
        }
    }

    /// <summary>Forgets what became of earlier runs' writes; the runtime calls it as it starts.</summary>
    internal static void BeginRun()
    {
        lock (gate) results.Clear();
    }

    private static void Run()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                // Handed-over files are taken once the frame that handed them over has ended, at once while a
                // drain waits, and after IdleWake at most when no frame ends.
                long waitingSince = 0;
                while (!stopping)
                {
                    if (queue.Count == 0)
                    {
                        waitingSince = 0;
                        Monitor.Wait(gate, IdleWake);
                        continue;
                    }
                    if (S.drainsWaiting > 0 || Volatile.Read(ref S.framesEnded) != S.handedOverAt) break;
                    long now = Stopwatch.GetTimestamp();
                    if (waitingSince == 0) waitingSince = now;
                    else if (Stopwatch.GetElapsedTime(waitingSince, now) >= IdleWake) break;
                    Monitor.Wait(gate, FrameLook);
                }
                if (queue.Count == 0) return;
                job = queue.Dequeue();
                current = job;
                busy = true;
            }
            Exception? failure = null;
            try
            {
                if (job.Snapshot != null)
                {
                    var made = S;
                    job.Snapshot.Format(made.formatted, ref made.formattedJson);
                    DataFiles.WriteNow(job.Path, made.formatted.WrittenSpan);
                }
                else DataFiles.WriteNow(job.Path, job.Buffer.AsSpan(0, job.Length));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                failure = e;
            }
            bool tell;
            lock (gate)
            {
                // A run of failures of one file is logged once: a store written every turn would fill the log.
                tell = failure != null && !(results.TryGetValue(job.Path, out var before) && before.Error != null);
                results[job.Path] = new Result { Outcome = failure == null ? Outcome.Written : Outcome.Failed, Error = failure };
                if (failure != null) Volatile.Write(ref S.failures, S.failures + 1);
                if (job.Snapshot != null) job.Snapshot.Written();
                else spare.Add(job.Buffer);
                current = default;
                busy = false;
                Monitor.PulseAll(gate);
            }
            if (tell) Debug.Log("Could not write " + job.Path + ": " + failure!.Message);
        }
    }
}
