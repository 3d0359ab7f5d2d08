using System.Runtime.InteropServices;

namespace Whirlex.Desktop;

/// <summary>
/// SIGTERM and SIGINT end the window game the way its close button does: the frame loop stops, the scene unloads and the
/// preferences are saved, then the program exits with 128 + the signal's number (143, 130), as shells and service managers expect.
/// Left to the runtime, a signal ended the process on the spot and a change still waiting for its save was lost.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    // Long enough for the frame loop to end and the exit path to wait out another copy's save.
    private static readonly TimeSpan GraceTime = TimeSpan.FromSeconds(6);

    private readonly Action lastSave;
    private readonly TaskCompletionSource finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly PosixSignalRegistration terminate;
    private readonly PosixSignalRegistration interrupt;
    private int exitCode;

    /// <summary>Starts listening; <paramref name="lastSave"/> saves what is pending when the orderly exit cannot be waited for.</summary>
    public ExitSignals(Action lastSave)
    {
        this.lastSave = lastSave;
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Handle(c, 128 + 15));
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Handle(c, 128 + 2));
    }

    /// <summary>Whether a signal asked the program to end.</summary>
    public bool Requested => Volatile.Read(ref exitCode) != 0;

    /// <summary>The exit code the signal calls for, or null when none came.</summary>
    public int? ExitCode => Volatile.Read(ref exitCode) is var c and not 0 ? c : null;

    private void Handle(PosixSignalContext context, int code)
    {
        if (Interlocked.CompareExchange(ref exitCode, code, 0) != 0)
        {
            // A second signal: save what is pending, then let the runtime end the process as it would have.
            lastSave();
            return;
        }
        context.Cancel = true;
        // The frame loop may be stuck (a hung display): the program still ends, after one last save.
        var watchdog = new Thread(() =>
        {
            if (finished.Task.Wait(GraceTime)) return;
            lastSave();
            Environment.Exit(code);
        })
        { IsBackground = true, Name = "exit signal watchdog" };
        watchdog.Start();
    }

    /// <summary>Stops listening: the orderly exit has got this far.</summary>
    public void Dispose()
    {
        terminate.Dispose();
        interrupt.Dispose();
        finished.TrySetResult();
    }
}
