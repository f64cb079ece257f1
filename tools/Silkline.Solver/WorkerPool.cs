/*
 * Spreads jobs over child processes that run this same executable. Run puts a job and its task
 * source on a shared queue; one feeder thread per process takes a job, writes it as a line of
 * JSON, blocks until the answer line arrives and completes the task. In the child, Serve reads
 * those lines, runs them on its one simulator and writes the answers. Dispose closes the queue and
 * then each child's input, which ends Serve's loop.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Silkline.Solver;

/// <summary>
/// Worker processes of this program, one simulation at a time each. The game keeps static state per run,
/// so one process holds one engine; the pool spreads jobs over the cores.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    readonly List<Process> workers = new();
    readonly BlockingCollection<(Job job, TaskCompletionSource<Line> done)> queue = new();
    readonly List<Thread> feeders = new();
    int nextId;

    public WorkerPool(int count, string contentFolder)
    {
        for (int i = 0; i < count; i++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--worker");
            start.ArgumentList.Add(contentFolder);
            var p = Process.Start(start)!;
            // Error output is read and dropped, because a child blocks once a redirected pipe that
            // nobody reads is full.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            workers.Add(p);
            var feeder = new Thread(() => Feed(p)) { IsBackground = true, Name = "worker " + i };
            feeder.Start();
            feeders.Add(feeder);
        }
    }

    public int Count => workers.Count;

    void Feed(Process p)
    {
        // Blocks while the queue is empty and ends once Dispose has called CompleteAdding and the
        // queue is drained.
        foreach (var (job, done) in queue.GetConsumingEnumerable())
        {
            try
            {
                // Only one job is under way per process, so the next line read is this job's
                // answer and the Id need not be compared.
                p.StandardInput.WriteLine(JsonSerializer.Serialize(job, Job.Json));
                p.StandardInput.Flush();
                var answer = p.StandardOutput.ReadLine() ?? throw new IOException("a worker process ended");
                var line = JsonSerializer.Deserialize<Line>(answer, Job.Json)!;
                if (line.Error != null) done.SetException(new InvalidOperationException($"level {job.Level}: {line.Error}"));
                else done.SetResult(line);
            }
            catch (Exception e) { done.SetException(e); }
        }
    }

    public Task<Line> Run(Job job)
    {
        job.Id = Interlocked.Increment(ref nextId);
        // Keeps the awaiting code off the feeder thread, which would otherwise run it before
        // feeding its process again.
        var done = new TaskCompletionSource<Line>(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.Add((job, done));
        return done.Task;
    }

    /// <summary>Runs jobs and waits for all of them, answers in order.</summary>
    public Line[] RunAll(IEnumerable<Job> jobs) => Task.WhenAll(jobs.Select(Run).ToList()).GetAwaiter().GetResult();

    /// <summary>A worker's loop: one job per line of standard input, one answer per line of standard output.</summary>
    public static int Serve(string contentFolder)
    {
        var sim = new Simulator(contentFolder, new Silkline.Game.Sounds.MadeSoundCache().Attach);
        string? request;
        while ((request = Console.ReadLine()) != null)
        {
            Line answer;
            // Stays 0 when the request can't be parsed; real ids start at 1.
            int id = 0;
            try
            {
                var job = JsonSerializer.Deserialize<Job>(request, Job.Json)!;
                id = job.Id;
                answer = job.Run(sim);
            }
            catch (Exception e) { answer = new Line { Error = e.ToString().ReplaceLineEndings(" ") }; }
            answer.Id = id;
            Console.WriteLine(JsonSerializer.Serialize(answer, Job.Json));
        }
        return 0;
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        foreach (var p in workers)
        {
            // Closing the input makes the child's ReadLine return null, so Serve returns. A child
            // that is still running after five seconds is killed.
            try { p.StandardInput.Close(); } catch (IOException) { }
            if (!p.WaitForExit(5000)) p.Kill();
            p.Dispose();
        }
    }
}
