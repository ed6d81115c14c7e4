// Each test makes its own host, current on the thread that runs it, so test classes run side by side;
// classes that change what the whole process shares are in the "Process-wide" collection.
