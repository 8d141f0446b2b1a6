# Played by the kill test (GameKillTests, tools/StoreKillBench game): killed at random instants, then restarted.
# No trash, videos or upgrades, so every top is the first one, a purchase or a merge (see GameKill).
wait 6
key G
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:0 arena 8
wait 0.3
drag slot:3 arena 8
wait 3
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:5 arena 8
wait 0.3
drag slot:10 arena 8
wait 3
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:10 arena 8
wait 0.3
drag slot:5 arena 8
wait 3
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
wait 3
tap MainUI/btn_box
wait 0.5
tap MainBoxUI/btn_close
wait 0.5
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:8 arena 8
wait 0.3
drag slot:7 arena 8
wait 3
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:1 arena 8
wait 0.3
drag slot:2 arena 8
wait 3
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:6 arena 8
wait 0.3
drag slot:9 arena 8
wait 3
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:11 arena 8
wait 0.3
drag slot:4 arena 8
wait 3
tap MainUI/btn_box
wait 0.5
tap MainBoxUI/btn_close
wait 0.5
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:4 arena 8
wait 0.3
drag slot:11 arena 8
wait 3
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:9 arena 8
wait 0.3
drag slot:6 arena 8
wait 3
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:2 arena 8
wait 0.3
drag slot:1 arena 8
wait 3
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
tap MainUI/btn_buy
wait 0.2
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
drag slot:7 arena 8
wait 0.3
drag slot:8 arena 8
wait 3
tap MainUI/btn_box
wait 0.5
tap MainBoxUI/btn_close
wait 0.5
