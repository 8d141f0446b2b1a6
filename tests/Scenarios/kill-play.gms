# Played by the kill tests (KillTests and tools/StoreKillBench game): killed at random instants, then restarted
# on the same folder, so each run starts from whatever the last one saved (FrameSaveTests plays it once whole,
# checking the save after every frame). Short rounds of buys, merges,
# arena sends, box and task claims, repeated well past the latest kill, so a kill lands in any of them.
# No trash, videos, shop or upgrades, so every top is the first one, a purchase or a merge (see GameKill); a buy
# button that offers a video (out of gold) is declined.
# Taps that depend on the save (the box shows only with diamonds in it, a task claims only when done, the box's
# full-screen video) are tapif.
wait 6
key G
# round 1
key A                       # developer auto merge: pairs merge wherever they stand, so a full board frees up
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 2
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 3
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 4
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 5
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 6
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 7
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 8
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 9
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 10
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 11
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 12
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 13
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 14
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 15
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 16
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 17
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 18
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 19
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 20
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 21
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 22
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 23
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 24
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 25
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 26
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 27
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 28
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 29
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 30
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 31
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 32
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 33
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3

# round 34
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 35
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3

# round 36
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 37
key A                       # developer auto merge: pairs merge wherever they stand, so a full board frees up
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 38
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 39
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 40
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 41
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 42
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 43
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 44
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 45
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 46
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 47
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 48
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 49
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 50
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 51
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 52
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 53
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 54
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 55
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 56
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 57
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 58
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 59
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 60
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 61
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 62
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 63
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 64
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 65
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 66
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 67
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 68
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 69
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
# round 70
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 71
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:0 slot:1 6
wait 0.1
drag slot:2 slot:3 6
wait 0.1
drag slot:4 slot:5 6
wait 0.1
drag slot:1 slot:3 6
wait 0.1
drag slot:6 slot:7 6
wait 0.1
drag slot:8 slot:9 6
wait 0.1
drag slot:3 arena 8
wait 0.3
drag slot:0 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
# round 72
key A
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
tap MainUI/btn_buy
wait 0.2
tapif DummyNativeAds/PopupAd/Box/FailureButton   # short of gold the offer is a video: declined
drag slot:1 slot:0 6
wait 0.1
drag slot:3 slot:2 6
wait 0.1
drag slot:5 slot:4 6
wait 0.1
drag slot:7 slot:6 6
wait 0.1
drag slot:0 slot:2 6
wait 0.1
drag slot:9 slot:8 6
wait 0.1
drag slot:2 arena 8
wait 0.3
drag slot:5 arena 8
wait 2
tapif MainUI/btn_box
wait 0.5
tapif MainBoxUI/btn_get
wait 0.3
tapif MainBoxUI/btn_close
wait 0.3
tapif DummyNativeAds/PopupAd/Box/OkButton   # a claim a minute after the last shows a full-screen video
wait 0.3
tap MainUI/btn_rank
wait 0.5
tapif RankUI/list_rank/4/btn_get
wait 0.3
tapif RankUI/list_rank/5/btn_get
wait 0.3
tap RankUI/btn_back
wait 0.3
