// The log's sinks and the web client's timeouts are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
