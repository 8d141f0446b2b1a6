# Several minutes of play, pinned by the hash of its dump (see docs/scripting.md, "Pinned scenario").
#! seed 20260301
#! now 2026-03-01T10:00:00
#! dev

wait 6                      # the loading screen hands over
key G                       # developer gold, so every buy goes through

# round 1: buy, merge up, send into the arena, let it fight
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
drag slot:0 slot:1 8
wait 0.2
drag slot:2 slot:3 8
wait 0.2
drag slot:4 slot:5 8
wait 0.2
drag slot:6 slot:7 8
wait 0.2
drag slot:1 slot:3 8
wait 0.2
drag slot:5 slot:7 8
wait 0.2
drag slot:0 arena 12
wait 0.5
drag slot:3 arena 12
wait 12

# round 2: buy, merge up, send into the arena, let it fight
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
drag slot:0 slot:1 8
wait 0.2
drag slot:2 slot:3 8
wait 0.2
drag slot:4 slot:5 8
wait 0.2
drag slot:6 slot:7 8
wait 0.2
drag slot:1 slot:3 8
wait 0.2
drag slot:5 slot:7 8
wait 0.2
drag slot:3 arena 12
wait 0.5
drag slot:8 arena 12
wait 12

# round 3: buy, merge up, send into the arena, let it fight
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
drag slot:0 slot:1 8
wait 0.2
drag slot:2 slot:3 8
wait 0.2
drag slot:4 slot:5 8
wait 0.2
drag slot:6 slot:7 8
wait 0.2
drag slot:1 slot:3 8
wait 0.2
drag slot:5 slot:7 8
wait 0.2
drag slot:6 arena 12
wait 0.5
drag slot:1 arena 12
wait 12
tap MainUI/btn_shop
wait 1
tap ShopUI/list_shop/0/btn_buy
wait 1
tap ShopUI/btn_close
wait 1

# round 4: buy, merge up, send into the arena, let it fight
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
drag slot:0 slot:1 8
wait 0.2
drag slot:2 slot:3 8
wait 0.2
drag slot:4 slot:5 8
wait 0.2
drag slot:6 slot:7 8
wait 0.2
drag slot:1 slot:3 8
wait 0.2
drag slot:5 slot:7 8
wait 0.2
drag slot:9 arena 12
wait 0.5
drag slot:6 arena 12
wait 12

# round 5: buy, merge up, send into the arena, let it fight
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
drag slot:0 slot:1 8
wait 0.2
drag slot:2 slot:3 8
wait 0.2
drag slot:4 slot:5 8
wait 0.2
drag slot:6 slot:7 8
wait 0.2
drag slot:1 slot:3 8
wait 0.2
drag slot:5 slot:7 8
wait 0.2
drag slot:0 arena 12
wait 0.5
drag slot:11 arena 12
wait 12
tap MainUI/btn_rank
wait 1
tap RankUI/btn_back
wait 1

# round 6: buy, merge up, send into the arena, let it fight
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
drag slot:0 slot:1 8
wait 0.2
drag slot:2 slot:3 8
wait 0.2
drag slot:4 slot:5 8
wait 0.2
drag slot:6 slot:7 8
wait 0.2
drag slot:1 slot:3 8
wait 0.2
drag slot:5 slot:7 8
wait 0.2
drag slot:3 arena 12
wait 0.5
drag slot:4 arena 12
wait 12

# round 7: buy, merge up, send into the arena, let it fight
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
drag slot:0 slot:1 8
wait 0.2
drag slot:2 slot:3 8
wait 0.2
drag slot:4 slot:5 8
wait 0.2
drag slot:6 slot:7 8
wait 0.2
drag slot:1 slot:3 8
wait 0.2
drag slot:5 slot:7 8
wait 0.2
drag slot:6 arena 12
wait 0.5
drag slot:9 arena 12
wait 12
tap MainUI/btn_box
wait 1
tap MainBoxUI/btn_close
wait 1
key G

# round 8: buy, merge up, send into the arena, let it fight
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
tap MainUI/btn_buy
wait 0.3
drag slot:0 slot:1 8
wait 0.2
drag slot:2 slot:3 8
wait 0.2
drag slot:4 slot:5 8
wait 0.2
drag slot:6 slot:7 8
wait 0.2
drag slot:1 slot:3 8
wait 0.2
drag slot:5 slot:7 8
wait 0.2
drag slot:9 arena 12
wait 0.5
drag slot:2 arena 12
wait 12

# the daily tasks (merge and buy counts are in by now) and the boss box
tap MainUI/btn_rank
wait 1
tap RankUI/list_rank/4/btn_get   # "merge 10 times"
wait 1
tap RankUI/btn_back
wait 1
tap MainUI/btn_box
wait 1
tap MainBoxUI/btn_get
wait 2
wait 30
clock +7200                 # two hours away
restart                     # the game is started again: offline earnings are worked out at the start
wait 6
tap OfflineUI/btn_get       # take them
wait 10
