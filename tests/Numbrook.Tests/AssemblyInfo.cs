// The app keeps its shared state in process-wide fields, so scenarios run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
