namespace Qv;

/// <summary>
/// The platform layer's one-second timer list, driven by <see cref="CoreManager"/> on game time. A task waits
/// <see cref="Task.golableTime"/> ticks, then fires; one made with N repeats fires N times and is dropped one
/// period after its last firing; one made with -1 repeats for ever.
/// </summary>
public static class TimerTask
{
    private static readonly PerHost<List<Task>> tasksPerHost = new(static () => []);
    private static List<Task> tasks => tasksPerHost.Value;

    public static int Count => tasks.Count;

    public static Task AddTask(int waitTicks, Action<int>? endFunc, string target, int repeats)
    {
        var task = new Task
        {
            golableTime = waitTicks,
            endFunc = endFunc,
            target = target,
            isRecycle = repeats == -1,
            rTimes = repeats,
        };
        AddTask(task);
        return task;
    }

    public static void AddTask(Task task) => tasks.Add(task);

    public static void RemoveTask(Task task) => tasks.Remove(task);

    public static void RemoveTaskByTarget(string target) => tasks.RemoveAll(t => t.target == target);

    public static bool HaveTargetTask(string target) => tasks.Exists(t => t.target == target);

    /// <summary>One tick: walks the list from the last task to the first.</summary>
    public static void HeartBeat()
    {
        for (var i = tasks.Count - 1; i >= 0; i--)
        {
            if (i >= tasks.Count)
            {
                continue;
            }

            var task = tasks[i];
            if (task.pauseFlag)
            {
                continue;
            }

            task.cTime++;
            if (task.cTime < task.golableTime)
            {
                continue;
            }

            if (task.isRecycle)
            {
                task.cTime = 0;
                task.endFunc?.Invoke(task.rTimes);
                continue;
            }

            task.rTimes--;
            if (task.rTimes < 0)
            {
                tasks.Remove(task);
                continue;
            }

            task.cTime = 0;
            task.endFunc?.Invoke(task.rTimes);
        }
    }

    public sealed class Task
    {
        public int golableTime;
        public Action<int>? endFunc;
        public string target = string.Empty;
        public bool isRecycle;
        public int rTimes;
        public int cTime;
        public bool pauseFlag;
    }
}
