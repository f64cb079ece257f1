namespace Silkline.Platform.Timing;

public static class RoutineExtensions
{
    extension(Routine? routine)
    {
        /// <summary>False for a routine that was never started or has ended.</summary>
        public bool IsRunning => routine is { IsRunning: true };
    }
}
