// Engine tests share process-wide statics (the current engine, single instances): run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
