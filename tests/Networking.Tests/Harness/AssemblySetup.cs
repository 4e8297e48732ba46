// Every test here drives real sockets and frame loops against deadlines; run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
