// Some tests set environment variables, the culture or the process's user for a moment, which
// the whole process shares, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
